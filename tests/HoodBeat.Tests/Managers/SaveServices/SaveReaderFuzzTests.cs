using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;

namespace HoodBeat.Tests.Managers.SaveServices;

/// <summary>
/// Thousands of mutated saves: each is either rejected cleanly (InvalidDataException, nothing else)
/// or accepted only because it is exactly the file the writer makes of the values read.
/// </summary>
public sealed class SaveReaderFuzzTests
{
    [Fact]
    public void Every_mutated_save_is_rejected_cleanly_or_re_encodes_exactly()
    {
        var good = NrbfModelCodec.Encode(new GameModel { great = 3, miss = 1, perfect = 4, maxPerfect = 1 });
        var random = new Random(5172);
        int accepted = 0, rejected = 0;

        for (var round = 0; round < 20000; round++)
        {
            var bytes = Mutate(good, random);
            GameModel model;
            try
            {
                model = NrbfModelCodec.Decode<GameModel>(bytes, "mutant");
            }
            catch (InvalidDataException)
            {
                rejected++;
                continue;
            }
            Assert.Equal(bytes, NrbfModelCodec.Encode(model));
            accepted++;
        }

        // Mutations of the four counters are legitimate saves; everything else must be caught.
        Assert.True(accepted > 0 && rejected > 0, $"accepted {accepted}, rejected {rejected}");
    }

    private static byte[] Mutate(byte[] good, Random random)
    {
        var bytes = new List<byte>(good);
        var steps = random.Next(1, 4);
        for (var s = 0; s < steps; s++)
        {
            if (bytes.Count == 0) bytes.Add((byte)random.Next(256));
            var at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;            // flip a bit
                case 1: bytes[at] = (byte)random.Next(256); break;                 // replace a byte
                case 2: bytes[at] = random.Next(2) == 0 ? (byte)0xFF : (byte)0x7F; break; // push a length or count up
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;            // truncate
                case 4: bytes.Insert(at, (byte)random.Next(256)); break;           // insert
                case 5: bytes.RemoveAt(at); break;                                 // drop
                default:                                                            // append junk or a copy
                    bytes.AddRange(random.Next(2) == 0 ? good : new[] { (byte)random.Next(256) });
                    break;
            }
        }
        return bytes.ToArray();
    }
}
