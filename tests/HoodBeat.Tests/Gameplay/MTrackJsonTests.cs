/*
 * Checks both JSON forms that MTrack.Deserialize takes, a plain note list and the map from key to
 * notes that Serialize writes, and how it turns down bad text. Serialize works from the ready map,
 * so Reset has to run between filling the notes and writing them. Deserialize fills the notes and
 * leaves the run-time lists for the next Reset.
 */
using System.Text.Json;
using HoodBeat.Engine.Rendering;
using HoodBeat.Gameplay;

namespace HoodBeat.Tests.Gameplay;

public sealed class MTrackJsonTests
{
    [Fact]
    public void Deserialize_reads_a_note_list_with_the_note_field_names()
    {
        var track = new MTrack();
        track.Deserialize("""
            [
              { "beat": 4.5, "tag": "level2", "payload": "p", "key": "F", "isVirtual": true,
                "gizmosColor": { "R": 1, "G": 0.5, "B": 0, "A": 1 } },
              { "beat": 1 }
            ]
            """);

        Assert.Equal(2, track.notes!.Count);
        var n = track.notes[0];
        Assert.Equal(4.5f, n.beat);
        Assert.Equal("level2", n.tag);
        Assert.Equal("p", n.payload);
        Assert.Equal("F", n.key);
        Assert.True(n.isVirtual);
        Assert.Equal(new Color(1, 0.5f, 0, 1), n.gizmosColor);
        // Missing fields keep the empty defaults.
        Assert.Equal("", track.notes[1].tag);
        // The key field is empty here; the Key property turns that into Space.
        Assert.Equal("Space", track.notes[1].Key);
        // The run-time lists wait for the next reset.
        Assert.Empty(track.readyNotes);
    }

    [Fact]
    public void Serialize_writes_the_ready_map_which_deserializes_back_to_the_same_notes()
    {
        var track = new MTrack
        {
            notes = new List<MNote>
            {
                new() { beat = 1, tag = "a" },
                new() { beat = 2, tag = "b", key = "F" },
                new() { beat = 3, tag = "c", isVirtual = true },
            },
        };
        // Builds the ready map that Serialize writes. "c" has no key and joins "a" under Space,
        // ahead of F, which first occurs with "b".
        track.Reset();

        var json = track.Serialize();
        using (var doc = JsonDocument.Parse(json))
        {
            Assert.Equal(new[] { "Space", "F" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
            var first = doc.RootElement.GetProperty("Space")[0];
            Assert.Equal(new[] { "beat", "tag", "payload", "gizmosColor", "key", "isVirtual" },
                first.EnumerateObject().Select(p => p.Name));
        }

        var copy = new MTrack();
        copy.Deserialize(json);
        // Read back in map order: the notes of each key together.
        Assert.Equal(new[] { "a", "c", "b" }, copy.notes!.Select(n => n.tag));
        Assert.True(copy.notes![1].isVirtual);
        Assert.Equal("F", copy.notes[2].Key);
    }

    /// <summary>
    /// The rows cover empty and cut-off text, a root that is neither list nor map, elements that
    /// are no objects, fields of the wrong type, a map whose value is no list, and text after a
    /// valid end.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[")]
    [InlineData("null")]
    [InlineData("42")]
    [InlineData("\"notes\"")]
    [InlineData("[1, 2]")]
    [InlineData("[null]")]
    [InlineData("[{ \"beat\": \"four\" }]")]
    [InlineData("[{ \"isVirtual\": 1 }]")]
    [InlineData("{ \"Space\": 3 }")]
    [InlineData("[{ \"beat\": 1 }] trailing")]
    public void Malformed_json_raises_a_format_error_and_keeps_the_notes(string json)
    {
        var original = new List<MNote> { new() { beat = 7, tag = "kept" } };
        var track = new MTrack { notes = original };

        var e = Assert.Throws<FormatException>(() => track.Deserialize(json));

        Assert.StartsWith("Beat track JSON is malformed", e.Message);
        // The same object, not just equal notes: a failed read must not replace the list the track
        // already has.
        Assert.Same(original, track.notes);
        Assert.Equal("kept", track.notes[0].tag);
    }

    [Fact]
    public void Null_texts_in_the_file_read_as_empty()
    {
        var track = new MTrack();
        track.Deserialize("""[{ "beat": 2, "tag": null, "key": null, "payload": null }]""");
        var n = track.notes![0];
        Assert.Equal("", n.tag);
        Assert.Equal("", n.payload);
        Assert.Equal("Space", n.Key);
    }
}
