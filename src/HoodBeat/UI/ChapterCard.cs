using HoodBeat.Engine;
using HoodBeat.Engine.UI;

namespace HoodBeat.UI;

/// <summary>
/// The title of the coming level on the black of the ink wipe: it fades in once the ink has covered the
/// screen, holds while the level is set up behind it, and fades as the ink draws back. It follows the
/// wipe's own animation time, so it pauses with it and needs no timer of its own.
/// </summary>
public sealed class ChapterCard : Behaviour
{
    /// <summary>Seconds into the wipe: the card fades in from <see cref="InFrom"/> to <see cref="InTo"/>,
    /// out from <see cref="OutFrom"/> to <see cref="OutTo"/>.</summary>
    public const float InFrom = 0.5f;
    public const float InTo = 0.7f;
    public const float OutFrom = 1.35f;
    public const float OutTo = 1.55f;

    /// <summary>The page's level manager (authored): its wipe, and the level the wipe brings in.</summary>
    public LevelMgr? manager;

    /// <summary>The card's group; its opacity makes the fades.</summary>
    public CanvasGroup? group;

    public Text? title;

    public Text? subtitle;

    /// <summary>Per level, in play order: the chapter line and the level's name.</summary>
    public List<string> titles = new();

    public List<string> subtitles = new();

    [NonCloned] private int _shownLevel = -1;

    /// <summary>How much of the card shows <paramref name="seconds"/> into the wipe (0 to 1).</summary>
    public static float Opacity(float seconds)
    {
        if (seconds <= InFrom || seconds >= OutTo) return 0f;
        if (seconds < InTo) return (seconds - InFrom) / (InTo - InFrom);
        if (seconds <= OutFrom) return 1f;
        return 1f - (seconds - OutFrom) / (OutTo - OutFrom);
    }

    protected override void Awake() => Show(0f);

    protected override void LateUpdate()
    {
        var wipe = manager?.transition;
        if (wipe == null || wipe.IsDestroyed || !wipe.Node.ActiveInHierarchy)
        {
            Show(0f);
            return;
        }
        var entry = wipe.AnimationState.GetCurrent(0);
        var level = manager!.curLevelIndex;
        if (level != _shownLevel)
        {
            _shownLevel = level;
            if (title != null) title.Value = level >= 0 && level < titles.Count ? titles[level] : "";
            if (subtitle != null) subtitle.Value = level >= 0 && level < subtitles.Count ? subtitles[level] : "";
        }
        Show(entry == null || entry.CompletedCycles > 0 ? 0f : Opacity(entry.TrackTime));
    }

    private void Show(float opacity)
    {
        if (group == null) return;
        group.Alpha = opacity;
        var shown = opacity > 0f;
        if (group.Node.ActiveSelf != shown) group.Node.SetActive(shown);
    }
}
