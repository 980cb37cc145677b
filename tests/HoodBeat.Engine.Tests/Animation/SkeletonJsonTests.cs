/*
 * Checks how rig JSON becomes bones, slots, attachments and animations, and how a faulty rig is
 * reported. One test reads the shared TestRig text and inspects the result; the others hand their
 * own small JSON to SkeletonJson.Read with TestRig.Resolve as the sprite lookup. Structural faults
 * must throw a RigFormatException, while an unresolved sprite only logs a warning and still yields
 * a usable rig. The warning test swaps the sinks of the static Log, so it must clear them again
 * when it ends.
 */
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Tests.Animation;

/// <summary>
/// Log holds its sinks statically. Tests in one xUnit collection do not run in parallel with each
/// other, so another member of this collection cannot replace the sinks in the middle of a test.
/// </summary>
[Collection("Static")]
public class SkeletonJsonTests
{
    [Fact]
    public void Loads_bones_slots_attachments_and_animations()
    {
        var rig = TestRig.Load();

        Assert.Equal("test-arm", rig.Name);
        Assert.Equal(["root", "upper", "lower"], rig.Bones.Select(b => b.Name));
        // Parents are object references into the same bone list, not copies or names, hence Same
        // rather than Equal.
        Assert.Same(rig.Bones[1], rig.Bones[2].Parent);
        Assert.Equal(90f, rig.Bones[1].Rotation);
        Assert.Equal(1f, rig.Bones[2].ScaleX); // defaults

        var lower = rig.FindSlot("lower")!;
        Assert.Equal(1, lower.Index);
        Assert.Equal("lower", lower.SetupAttachment!.Name);
        // The slot is written as #FFFFFF80, and hex 80 is 128, so alpha is 128 / 255, about 0.502.
        Assert.Equal(128 / 255f, lower.Color.A, 4);
        var fist = lower.FindAttachment("fist")!;
        Assert.Equal("fist", fist.Sprite!.Name);
        Assert.Equal(0.5f, fist.X);
        // The JSON gives no width, so it comes from the sprite: 10 pixels at 10 pixels per unit
        // make 1.
        Assert.Equal(1f, fist.Width); // the sprite's own world size

        Assert.Equal(1f, rig.FindAnimation("linear")!.Duration); // from the last key
        Assert.Equal(2f, rig.FindAnimation("late")!.Duration); // as written
        // One rotate timeline on the upper bone plus an attachment and a color timeline on the
        // lower slot make three.
        Assert.Equal(3, rig.FindAnimation("punch")!.Timelines.Count);
        Assert.Null(rig.FindAnimation("missing"));
    }

    /// <summary>
    /// Each row is a rig with one fault, kept small so that an earlier check does not fire first.
    /// The expected text is a fragment of the message: a path to the fault, with indexes for arrays
    /// and names for keyed objects, then the reason. Changing the wording or the path format in the
    /// reader breaks these rows.
    /// </summary>
    [Theory]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" } ", "not valid JSON")]
    [InlineData("[]", "the rig: must be an object")]
    [InlineData("{ \"slots\": [] }", "needs \"bones\"")]
    [InlineData("{ \"bones\": [], \"extra\": 1 }", "unknown property 'extra'")]
    [InlineData("{ \"bones\": [] }", "needs at least one bone")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\", \"parent\": \"b\" }, { \"name\": \"b\" } ] }", "bones[0]: parent 'b' is not a bone defined before 'a'")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" }, { \"name\": \"a\" } ] }", "bones[1]: bone 'a' is defined twice")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\", \"x\": \"1\" } ] }", "bones[0].x: must be a number")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\", \"rotation\": 1e300 } ] }", "bones[0].rotation: is out of range")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"b\" } ] }", "slots[0]: bone 'b' does not exist")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"a\", \"color\": \"red\" } ] }", "slots[0].color: 'red' is not a colour")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"a\", \"attachment\": \"x\" } ] }", "slots[0]: slot 's' has no attachment 'x'")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"attachments\": { \"s\": {} } }", "attachments.s: slot 's' does not exist")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"go\": { \"bones\": { \"b\": {} } } } }", "animations.go.bones.b: bone 'b' does not exist")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"go\": { \"bones\": { \"a\": { \"rotation\": [] } } } } }", "animations.go.bones.a: unknown property 'rotation'")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"go\": { \"bones\": { \"a\": { \"rotate\": [] } } } } }", "animations.go.bones.a.rotate: needs at least one key")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"go\": { \"bones\": { \"a\": { \"rotate\": [ { \"time\": 0.5 }, { \"time\": 0.5 } ] } } } } }", "animations.go.bones.a.rotate[1].time: 0.5 must be later than the key before (0.5)")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"go\": { \"bones\": { \"a\": { \"scale\": [ { \"time\": -1 } ] } } } } }", "animations.go.bones.a.scale[0].time: must not be negative")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"go\": { \"bones\": { \"a\": { \"rotate\": [ { \"curve\": \"wobbly\" } ] } } } } }", "rotate[0].curve: unknown curve 'wobbly'")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"go\": { \"bones\": { \"a\": { \"rotate\": [ { \"curve\": [2, 0, 0.5, 1] } ] } } } } }", "rotate[0].curve: bezier x values must lie within 0..1")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"go\": { \"duration\": -1 } } }", "animations.go.duration: must not be negative")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"a\" } ], \"animations\": { \"go\": { \"slots\": { \"s\": { \"attachment\": [ { \"name\": \"gone\" } ] } } } } }", "animations.go.slots.s.attachment[0]: slot 's' has no attachment 'gone'")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"a\" } ], \"animations\": { \"go\": { \"slots\": { \"s\": { \"color\": [ { \"time\": 0 } ] } } } } }", "animations.go.slots.s.color[0]: needs \"color\"")]
    public void Bad_rigs_fail_with_the_place_and_the_fault(string json, string expected)
    {
        var e = Assert.Throws<RigFormatException>(() => SkeletonJson.Read(json, TestRig.Resolve, "bad"));
        // The rig's name comes from the third argument of Read, so a message can be traced to its
        // rig even when the JSON itself cannot be parsed.
        Assert.StartsWith("Rig 'bad': ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_sprite_warns_and_leaves_an_attachment_that_draws_nothing()
    {
        var sink = new MemoryLogSink();
        // Sinks left by earlier code are dropped first, so the memory sink is the only one
        // attached while the rig is read.
        Log.ClearSinks();
        Log.AddSink(sink);
        try
        {
            // The sprite name is one that TestRig.Resolve answers with null; everything else in
            // the rig is valid, so reading gets as far as the lookup.
            const string json = """
            { "bones": [ { "name": "root" } ], "slots": [ { "name": "hat", "bone": "root", "attachment": "hat" } ],
              "attachments": { "hat": { "hat": { "sprite": "no/such/sprite" } } } }
            """;
            var rig = SkeletonJson.Read(json, TestRig.Resolve, "hatted");
            var hat = rig.FindSlot("hat")!.SetupAttachment!;

            // The attachment itself survives as the slot's setup attachment; only its sprite is
            // null.
            Assert.Null(hat.Sprite);
            // The warning has to name both the sprite and the rig, or nobody could tell which file
            // to mend.
            Assert.True(sink.Contains("'no/such/sprite'", LogLevel.Warning));
            Assert.True(sink.Contains("Rig 'hatted'", LogLevel.Warning));
        }
        finally
        {
            // Runs even when an assertion fails, so the memory sink does not stay attached for
            // later tests.
            Log.ClearSinks();
        }
    }
}
