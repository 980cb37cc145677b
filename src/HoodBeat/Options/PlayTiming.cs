using HoodBeat.Const;

namespace HoodBeat.Options;

/// <summary>
/// The judgement values a level page plays with, written over the authored ones in <see cref="GlobalCfg"/>:
/// the player's offset added to touchOffset, and, while the game is paused, closed windows so that no
/// touch can be judged. The authored values are taken once, when the first page takes hold, and put back
/// when the page that holds them lets go. Two pages overlap for a frame on a retry: the newer one holds,
/// and the older one's release changes nothing.
/// </summary>
public static class PlayTiming
{
    private static object? _owner;
    private static GlobalCfg? _cfg;
    private static float _validTime;
    private static float _perfectTime;
    private static float _maxPerfectTime;
    private static float _touchOffset;

    /// <summary>The authored touchOffset while a page holds the values, else the one in the scene now.</summary>
    public static float AuthoredTouchOffset =>
        _owner != null ? _touchOffset : GlobalCfg.Ins?.touchOffset ?? GlobalCfg.DefaultTouchOffset;

    /// <summary>The authored outer window while a page holds the values, else the one in the scene now.</summary>
    public static float AuthoredValidTime =>
        _owner != null ? _validTime : GlobalCfg.Ins?.validTime ?? GlobalCfg.DefaultValidTime;

    public static bool IsHeldBy(object owner) => ReferenceEquals(_owner, owner);

    /// <summary>Makes <paramref name="owner"/> the page that sets the values; false without a GlobalCfg in the scene.</summary>
    public static bool Acquire(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var cfg = GlobalCfg.Ins;
        if (cfg == null) return false;
        if (_owner == null || !ReferenceEquals(cfg, _cfg))
        {
            _cfg = cfg;
            _validTime = cfg.validTime;
            _perfectTime = cfg.perfectTime;
            _maxPerfectTime = cfg.maxPerfectTime;
            _touchOffset = cfg.touchOffset;
        }
        _owner = owner;
        return true;
    }

    /// <summary>Writes the play values: authored windows (or closed ones) and the authored offset plus the player's.</summary>
    public static void Apply(object owner, int playerOffsetMs, bool closed)
    {
        if (!ReferenceEquals(_owner, owner) || _cfg == null || _cfg.IsDestroyed) return;
        _cfg.touchOffset = TouchOffset.Effective(_touchOffset, playerOffsetMs);
        _cfg.validTime = closed ? 0f : _validTime;
        _cfg.perfectTime = closed ? 0f : _perfectTime;
        _cfg.maxPerfectTime = closed ? 0f : _maxPerfectTime;
    }

    /// <summary>Puts the authored values back if <paramref name="owner"/> still holds them.</summary>
    public static void Release(object owner)
    {
        if (!ReferenceEquals(_owner, owner)) return;
        _owner = null;
        if (_cfg == null || _cfg.IsDestroyed) return;
        _cfg.touchOffset = _touchOffset;
        _cfg.validTime = _validTime;
        _cfg.perfectTime = _perfectTime;
        _cfg.maxPerfectTime = _maxPerfectTime;
    }

    internal static void ResetForTests()
    {
        _owner = null;
        _cfg = null;
    }
}
