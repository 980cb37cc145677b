using HoodBeat.Engine;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// When each key and button press happened, as seen by a source that notices it sooner than the frame
/// loop does (the X server's raw events on a thread of their own, or SDL's queue as events arrive). The
/// window's key events and its once-a-frame mouse and gamepad reads say which press it was; this says when.
/// A press is matched with the oldest stamp of its key that is not older than <see cref="MaxAge"/> (older
/// ones are presses the window never saw, typed into another window).
/// </summary>
internal sealed class PressStamps
{
    public const double MaxAge = 0.25;

    private const int KeySlots = 128;
    private const int Slots = KeySlots + 3;
    private const int Depth = 8;

    private readonly double[] _ring = new double[Slots * Depth];
    private readonly int[] _first = new int[Slots];
    private readonly int[] _count = new int[Slots];
    // A press read before its stamp came (the stamping thread ran late): that stamp, when it comes, is dropped.
    private readonly double[] _readUnstamped = new double[Slots];
    private readonly object _gate = new();

    public PressStamps() => Array.Fill(_readUnstamped, double.NegativeInfinity);

    /// <summary>A key (or gamepad button) went down at <paramref name="moment"/>.</summary>
    public void Key(Key key, double moment)
    {
        if (key != Engine.Key.None && (int)key < KeySlots) Push((int)key, moment);
    }

    /// <summary>Mouse button 0 (left), 1 (right) or 2 (middle) went down at <paramref name="moment"/>.</summary>
    public void Button(int button, double moment)
    {
        if (button >= 0 && button < 3) Push(KeySlots + button, moment);
    }

    /// <summary>When the press of <paramref name="key"/> now being read happened; <paramref name="now"/> when no stamp matches.</summary>
    public double TakeKey(Key key, double now) => key != Engine.Key.None && (int)key < KeySlots ? Take((int)key, now) : now;

    public double TakeButton(int button, double now) => button >= 0 && button < 3 ? Take(KeySlots + button, now) : now;

    /// <summary>
    /// A press of mouse button <paramref name="button"/> that no read of the button saw: stamped before
    /// <paramref name="before"/> (the previous read, by which the window had that press's events) and never
    /// taken. A click pressed and let go between two reads of the mouse leaves nothing but its stamp.
    /// </summary>
    public bool TakeUnseenButton(int button, double before, double now, out double moment)
    {
        moment = now;
        if (button < 0 || button >= 3) return false;
        var slot = KeySlots + button;
        lock (_gate)
        {
            while (_count[slot] > 0)
            {
                var stamped = _ring[slot * Depth + _first[slot]];
                if (stamped >= before) break; // perhaps a press the next read will see held
                _first[slot] = (_first[slot] + 1) % Depth;
                _count[slot]--;
                if (now - stamped > MaxAge) continue;
                moment = stamped;
                return true;
            }
            return false;
        }
    }

    /// <summary>Forgets every stamp (the window got the focus back: what was typed elsewhere is not ours).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_count);
            Array.Fill(_readUnstamped, double.NegativeInfinity);
        }
    }

    private void Push(int slot, double moment)
    {
        lock (_gate)
        {
            if (moment <= _readUnstamped[slot])
            {
                _readUnstamped[slot] = double.NegativeInfinity;
                return;
            }
            if (_count[slot] == Depth)
            {
                _first[slot] = (_first[slot] + 1) % Depth;
                _count[slot]--;
            }
            _ring[slot * Depth + (_first[slot] + _count[slot]) % Depth] = moment;
            _count[slot]++;
        }
    }

    private double Take(int slot, double now)
    {
        lock (_gate)
        {
            while (_count[slot] > 0)
            {
                var moment = _ring[slot * Depth + _first[slot]];
                if (moment > now) break; // a later press's
                _first[slot] = (_first[slot] + 1) % Depth;
                _count[slot]--;
                if (now - moment <= MaxAge) return moment;
            }
            _readUnstamped[slot] = now;
            return now;
        }
    }
}
