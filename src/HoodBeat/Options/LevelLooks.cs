using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Rendering;
using HoodBeat.Managers;
using HoodBeat.UI;

namespace HoodBeat.Options;

/// <summary>
/// How a level page looks for the player's settings, without changing the level's own code: the judgement
/// pop-ups in the colour-blind-safe words, and the muzzle flashes softened for reduced motion.
/// </summary>
public sealed class LevelLooks
{
    /// <summary>The rigs' slot for muzzle flashes; with reduced motion it shows at <see cref="SoftFlash"/> of its light.</summary>
    public const string FlashSlot = "flash";

    public const float SoftFlash = 0.35f;

    private readonly Dictionary<Sprite, Sprite> _safeWords = new();
    private readonly Dictionary<Sprite, Sprite> _gameWords = new();
    private readonly List<Slot> _flashes = new();

    /// <summary>Pairs the game's judgement words with the colour-blind-safe ones of the options folder (which must be in).</summary>
    public void FindWords()
    {
        PairWords(Res.Level.maxPerfect, Res.Options.popMaxPerfect);
        PairWords(Res.Level.perfect, Res.Options.popPerfect);
        PairWords(Res.Level.great, Res.Options.popGreat);
        PairWords(Res.Level.miss, Res.Options.popMiss);
    }

    /// <summary>The flash slots of every skeleton on the page.</summary>
    public void FindFlashes(SceneNode page)
    {
        foreach (var player in page.GetComponentsInChildren<SkeletonAnimation>(includeInactive: true))
        {
            var slot = player.Pose.FindSlot(FlashSlot);
            if (slot != null) _flashes.Add(slot);
        }
    }

    /// <summary>
    /// Called right after the level manager showed a pop-up (it hears the judgement first): the pop-ups of the
    /// current level show the words in the player's colours.
    /// </summary>
    public void ShowWords(LevelMgr? level, bool colorBlind)
    {
        var tips = level == null || level.levels.Count == 0 ? null : level.TipsRoot;
        if (tips == null || _safeWords.Count == 0) return;
        var swap = colorBlind ? _safeWords : _gameWords;
        for (var i = 0; i < tips.ChildCount; i++)
        {
            var renderer = tips.GetChild(i).Node.GetComponent<SpriteRenderer>();
            if (renderer?.Sprite != null && swap.TryGetValue(renderer.Sprite, out var word)) renderer.Sprite = word;
        }
    }

    /// <summary>Dims this frame's muzzle flashes; call after the animation has posed the skeletons.</summary>
    public void SoftenFlashes()
    {
        for (var i = 0; i < _flashes.Count; i++)
        {
            var slot = _flashes[i];
            // At most the soft light, whatever the pose set: a skeleton posed again each frame or one that is not.
            if (slot.Color.A > SoftFlash) slot.Color = slot.Color with { A = SoftFlash };
        }
    }

    private void PairWords(string popup, string safePath)
    {
        var game = LM.GetRes<SceneNode>(Res.Level.Key, popup)?.GetComponent<SpriteRenderer>()?.Sprite;
        var safe = LM.GetRes<Sprite>(Res.Options.Key, safePath);
        if (game == null || safe == null) return;
        _safeWords[game] = safe;
        _gameWords[safe] = game;
    }
}
