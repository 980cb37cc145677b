using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HoodBeat.Desktop.Native;
using HoodBeat.Engine;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// Stamps presses as SDL queues them: SDL calls the watch for each event as it arrives in its queue, which
/// happens whenever events are pumped. MonoGame pumps once a frame; <see cref="Pump"/> pumps in between,
/// while the frame loop waits for its next frame, so a press is stamped within a millisecond or so of
/// reaching the game. Gamepad buttons are always stamped here; keys and mouse buttons only when no better
/// source (<see cref="XInputStamper"/>) does it.
/// </summary>
internal sealed unsafe class SdlStamper : IDisposable
{
    private const int ButtonsTaken = 15;
    private static readonly Key[] PadKeys = BuildPadKeys();

    private readonly PressStamps _stamps;
    private GCHandle _self;
    private bool _removed;

    private SdlStamper(PressStamps stamps, bool keysAndButtons)
    {
        _stamps = stamps;
        KeysAndButtons = keysAndButtons;
        _self = GCHandle.Alloc(this);
        Sdl.SDL_AddEventWatch(&Watch, GCHandle.ToIntPtr(_self));
    }

    /// <summary>Whether keys and mouse buttons are stamped here (no X raw events to stamp them).</summary>
    public bool KeysAndButtons { get; }

    public static SdlStamper? TryStart(PressStamps stamps, bool keysAndButtons) =>
        Sdl.IsAvailable && Sdl.SDL_AddEventWatch != null && Sdl.SDL_DelEventWatch != null ? new SdlStamper(stamps, keysAndButtons) : null;

    /// <summary>Lets SDL read the window system's events now (main thread only).</summary>
    public static void Pump()
    {
        if (Sdl.IsAvailable) Sdl.SDL_PumpEvents();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Watch(IntPtr user, IntPtr ev)
    {
        try
        {
            if (GCHandle.FromIntPtr(user).Target is SdlStamper stamper) stamper.Seen((byte*)ev);
        }
        catch (Exception)
        {
            // A stamp is a refinement; an event SDL hands over is never worth a crash.
        }
        return 1;
    }

    private void Seen(byte* ev)
    {
        var type = *(uint*)ev;
        if (type == Sdl.ControllerButtonDown)
        {
            var button = ev[12];
            if (button < ButtonsTaken && PadKeys[button] != Key.None) _stamps.Key(PadKeys[button], Time.RealTimeSinceStartup);
            return;
        }
        if (!KeysAndButtons) return;
        if (type == Sdl.KeyDown && ev[13] == 0 /* not a repeat */) _stamps.Key(KeyMap.FromSdl(*(int*)(ev + 20)), Time.RealTimeSinceStartup);
        else if (type == Sdl.MouseButtonDown) _stamps.Button(ev[16] switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 }, Time.RealTimeSinceStartup);
    }

    /// <summary>SDL game controller buttons → the engine's gamepad keys (as the window's gamepad read maps them).</summary>
    private static Key[] BuildPadKeys()
    {
        var k = new Key[ButtonsTaken];
        k[0] = Key.GamepadA;
        k[1] = Key.GamepadB;
        k[2] = Key.GamepadX;
        k[3] = Key.GamepadY;
        k[4] = Key.GamepadBack;
        k[6] = Key.GamepadStart;
        k[11] = Key.GamepadUp;
        k[12] = Key.GamepadDown;
        k[13] = Key.GamepadLeft;
        k[14] = Key.GamepadRight;
        return k;
    }

    public void Dispose()
    {
        if (_removed) return;
        _removed = true;
        Sdl.SDL_DelEventWatch(&Watch, GCHandle.ToIntPtr(_self));
        _self.Free();
    }
}
