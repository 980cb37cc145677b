/*
 * Supplies the rig that the animation tests share: JSON text, a sprite lookup and a loader that
 * joins them. Load passes the text and Resolve to SkeletonJson.Read, so a test that uses it also
 * depends on the reader working. Expected numbers in the tests are worked out from the poses and
 * keys written here, so a changed value here must be followed there.
 */
using System.Numerics;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.Tests.Animation;

/// <summary>A small two-bone arm rig with one animation per behaviour under test. Sprites are 10 × 10 pixels
/// at 10 pixels per unit, so each is one world unit square.</summary>
internal static class TestRig
{
    /// <summary>
    /// The line starting with two slashes is part of the string, so the reader has to accept
    /// comments in JSON. Omitted fields exercise defaults: the first "scale" key has no x or y and
    /// counts as 1, while the first "idle" key leaves its translation out. Without "duration", an
    /// animation lasts until its last key.
    /// </summary>
    public const string Json = """
    {
      // upper arm stands on the root pointing up; the forearm sits 2 units along it
      "bones": [
        { "name": "root" },
        { "name": "upper", "parent": "root", "y": 1, "rotation": 90 },
        { "name": "lower", "parent": "upper", "x": 2 }
      ],
      "slots": [
        { "name": "upper", "bone": "upper", "attachment": "upper" },
        { "name": "lower", "bone": "lower", "attachment": "lower", "color": "#FFFFFF80" }
      ],
      "attachments": {
        "upper": { "upper": { "sprite": "arm" } },
        "lower": { "lower": { "sprite": "hand" }, "fist": { "sprite": "fist", "x": 0.5 } }
      },
      "animations": {
        "linear": { "bones": { "upper": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } } },
        "stepped": { "duration": 1, "bones": { "upper": { "rotate": [
            { "time": 0, "value": 0, "curve": "stepped" }, { "time": 0.5, "value": 30 } ] } } },
        "inQuad": { "bones": { "upper": { "rotate": [
            { "time": 0, "value": 0, "curve": "inQuad" }, { "time": 1, "value": 100 } ] } } },
        "bezier": { "bones": { "upper": { "rotate": [
            { "time": 0, "value": 0, "curve": [0.25, 0.1, 0.25, 1] }, { "time": 1, "value": 100 } ] } } },
        "late": { "duration": 2, "bones": { "upper": { "rotate": [ { "time": 1, "value": 10 }, { "time": 2, "value": 20 } ] } } },
        "move": { "bones": { "lower": {
            "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 1, "y": -2 } ],
            "scale": [ { "time": 0 }, { "time": 1, "x": 3, "y": 0.5 } ] } } },
        "punch": { "bones": { "upper": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 10 } ] } },
          "slots": { "lower": {
            "attachment": [ { "time": 0.5, "name": "fist" }, { "time": 0.75, "name": null } ],
            "color": [ { "time": 0, "color": "#000000" }, { "time": 1, "color": "#FFFFFF" } ] } } },
        "cycle": { "duration": 1, "bones": { "upper": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 360 } ] } } },
        "half": { "duration": 0.5, "bones": { "lower": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 45 } ] } } },
        "idle": { "duration": 2, "bones": { "root": { "translate": [ { "time": 0 }, { "time": 2, "y": 1 } ] } } }
      }
    }
    """;

    /// <summary>
    /// One 10 × 10 texture backs all three sprites, since the tests look at names and sizes, not at
    /// pixels.
    /// </summary>
    private static readonly Texture Pixels = new(10, 10, "arm-sheet");

    /// <summary>
    /// Names outside these three give null, which is how a test provokes the missing-sprite path.
    /// The pivot is the middle of the sprite.
    /// </summary>
    public static Sprite? Resolve(string name) =>
        name is "arm" or "hand" or "fist" ? new Sprite(Pixels, pixelsPerUnit: 10f, name: name, pivot: new Vector2(0.5f, 0.5f)) : null;

    /// <summary>
    /// Parses the text anew on each call; a test class that only reads the rig can keep one result.
    /// </summary>
    public static SkeletonData Load() => SkeletonJson.Read(Json, Resolve, "test-arm");
}
