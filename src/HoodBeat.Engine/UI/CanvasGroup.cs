namespace HoodBeat.Engine.UI;

/// <summary>
/// Opacity and interaction for a whole subtree: <see cref="Alpha"/> multiplies into everything drawn below,
/// <see cref="Interactable"/> off disables every button below, <see cref="BlocksRaycasts"/> off lets presses
/// pass through the subtree to what lies under it. Opacity does not affect presses.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether the groups on and above <paramref name="node"/> let its buttons be used.</summary>
    public static bool AllowsInteraction(SceneNode node)
    {
        for (var t = node.Transform; t != null; t = t.Parent)
        {
            var comps = t.Node.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed && !g.Interactable) return false;
            }
        }
        return true;
    }
}
