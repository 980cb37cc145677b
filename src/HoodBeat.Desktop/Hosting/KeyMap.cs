/*
 * Translates three numbering schemes for keys into the engine's Key values, by three separate
 * routes. ToEngine looks a MonoGame code up in an array that Build fills once, when the type is
 * initialised; FromSdl works its answer out from ranges and switches; XKeysyms yields symbol and
 * key pairs. The routes share no data, so a key added to one must be added to the others too, or a
 * press and its stamp end up under different keys.
 */
using HoodBeat.Engine;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// MonoGame key codes → the engine's keys, and the same keys by their SDL key codes and X key symbols (the
/// codes the press stamps see, <see cref="PressStamps"/>). Keys the game has no name for map to <see cref="Key.None"/>.
/// </summary>
internal static class KeyMap
{
    private static readonly Key[] Table = Build();

    private const int SdlScancodeBit = 1 << 30;

    /// <summary>An SDL key code (SDL_Keycode) → the engine's key.</summary>
    public static Key FromSdl(int keycode)
    {
        // SDL names a printable key by its unshifted character, so only lower-case letters are
        // tested. The offset needs Key.A to Key.Z to be consecutive: 'c' is 'a' + 2 and gives
        // Key.A + 2.
        if (keycode >= 'a' && keycode <= 'z') return Key.A + (keycode - 'a');
        if (keycode >= '0' && keycode <= '9') return Key.D0 + (keycode - '0');
        switch (keycode)
        {
            case ' ': return Key.Space;
            case '\r': return Key.Enter;
            case 27: return Key.Escape;
            case 8: return Key.Backspace;
            case '\t': return Key.Tab;
            case '-': return Key.Minus;
            case '=': return Key.Plus;
        }
        // Keys without a character carry their scancode with bit 30 set. Plain characters must
        // stop here: '[' is 91 and would otherwise pass for scancode 91, a keypad 3.
        if ((keycode & SdlScancodeBit) == 0) return Key.None;
        var scancode = keycode & ~SdlScancodeBit;
        if (scancode >= 58 && scancode <= 69) return Key.F1 + (scancode - 58);
        if (scancode >= 89 && scancode <= 97) return Key.D1 + (scancode - 89); // keypad 1-9
        // Keypad 0 (98) follows keypad 9 in scancode order, so it cannot join the range above and
        // has its own case.
        return scancode switch
        {
            79 => Key.Right,
            80 => Key.Left,
            81 => Key.Down,
            82 => Key.Up,
            86 => Key.Minus,
            87 => Key.Plus,
            88 => Key.Enter,
            98 => Key.D0,
            224 => Key.LeftControl,
            225 => Key.LeftShift,
            226 => Key.LeftAlt,
            228 => Key.RightControl,
            229 => Key.RightShift,
            230 => Key.RightAlt,
            _ => Key.None,
        };
    }

    /// <summary>The X key symbols of the engine's keys (several symbols may name one key).</summary>
    public static IEnumerable<(long Keysym, Key Key)> XKeysyms()
    {
        for (var i = 0; i < 26; i++) yield return (0x61 + i, Key.A + i);
        for (var i = 0; i < 10; i++)
        {
            yield return (0x30 + i, Key.D0 + i);
            // The keypad digits have symbols of their own, so each digit key is yielded twice:
            // 0x35 and 0xffb5 both give Key.D0 + 5.
            yield return (0xffb0 + i, Key.D0 + i);
        }
        for (var i = 0; i < 12; i++) yield return (0xffbe + i, Key.F1 + i);
        yield return (0x20, Key.Space);
        yield return (0xff0d, Key.Enter);
        yield return (0xff8d, Key.Enter);
        yield return (0xff1b, Key.Escape);
        yield return (0xff08, Key.Backspace);
        yield return (0xff09, Key.Tab);
        yield return (0xff51, Key.Left);
        yield return (0xff52, Key.Up);
        yield return (0xff53, Key.Right);
        yield return (0xff54, Key.Down);
        yield return (0xffe1, Key.LeftShift);
        yield return (0xffe2, Key.RightShift);
        yield return (0xffe3, Key.LeftControl);
        yield return (0xffe4, Key.RightControl);
        yield return (0xffe9, Key.LeftAlt);
        yield return (0xffea, Key.RightAlt);
        yield return (0x2d, Key.Minus);
        yield return (0xffad, Key.Minus);
        yield return (0x3d, Key.Plus);
        yield return (0xffab, Key.Plus);
    }

    public static Key ToEngine(Keys key)
    {
        var i = (int)key;
        // A code outside the table, negative or 256 and up, gives Key.None instead of an index
        // exception.
        return i >= 0 && i < Table.Length ? Table[i] : Key.None;
    }

    private static Key[] Build()
    {
        // Slots not filled below keep the enum's zero value, so unmapped keys read as Key.None
        // only while that member is zero.
        var t = new Key[256];
        for (var i = 0; i < 26; i++) t[(int)Keys.A + i] = Key.A + i;
        for (var i = 0; i < 10; i++)
        {
            t[(int)Keys.D0 + i] = Key.D0 + i;
            // Main-row and keypad digits land on the same engine key, so the game cannot tell them
            // apart.
            t[(int)Keys.NumPad0 + i] = Key.D0 + i;
        }
        for (var i = 0; i < 12; i++) t[(int)Keys.F1 + i] = Key.F1 + i;
        t[(int)Keys.Space] = Key.Space;
        t[(int)Keys.Enter] = Key.Enter;
        t[(int)Keys.Escape] = Key.Escape;
        t[(int)Keys.Back] = Key.Backspace;
        t[(int)Keys.Tab] = Key.Tab;
        t[(int)Keys.Left] = Key.Left;
        t[(int)Keys.Right] = Key.Right;
        t[(int)Keys.Up] = Key.Up;
        t[(int)Keys.Down] = Key.Down;
        t[(int)Keys.LeftShift] = Key.LeftShift;
        t[(int)Keys.RightShift] = Key.RightShift;
        t[(int)Keys.LeftControl] = Key.LeftControl;
        t[(int)Keys.RightControl] = Key.RightControl;
        t[(int)Keys.LeftAlt] = Key.LeftAlt;
        t[(int)Keys.RightAlt] = Key.RightAlt;
        t[(int)Keys.OemMinus] = Key.Minus;
        t[(int)Keys.Subtract] = Key.Minus;
        t[(int)Keys.OemPlus] = Key.Plus;
        t[(int)Keys.Add] = Key.Plus;
        return t;
    }
}
