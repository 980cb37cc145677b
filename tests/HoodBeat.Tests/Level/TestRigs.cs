using System.Globalization;
using System.Text;
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;

namespace HoodBeat.Tests.Level;

/// <summary>Rigs of one bone with named, unkeyed animations of one length, and players showing them.</summary>
internal static class TestRigs
{
    public static SkeletonData Make(float seconds, params string[] animations)
    {
        var json = new StringBuilder("{\"bones\":[{\"name\":\"root\"}],\"animations\":{");
        for (var i = 0; i < animations.Length; i++)
        {
            if (i > 0) json.Append(',');
            json.Append('"').Append(animations[i]).Append("\":{\"duration\":")
                .Append(seconds.ToString(CultureInfo.InvariantCulture)).Append('}');
        }
        json.Append("}}");
        return SkeletonJson.Read(json.ToString(), static _ => null, "test rig");
    }

    /// <summary>A player of a rig whose only animation, "animation", lasts <paramref name="seconds"/>.</summary>
    public static SkeletonAnimation Player(string name, float seconds, Transform parent)
    {
        var node = new SceneNode(name);
        node.Transform.SetParent(parent, false);
        var player = node.AddComponent<SkeletonAnimation>();
        player.Rig = Make(seconds, "animation");
        return player;
    }
}
