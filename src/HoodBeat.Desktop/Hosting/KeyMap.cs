using HoodBeat.Engine;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace HoodBeat.Desktop.Hosting;

/// <summary>MonoGame key codes → the engine's keys. Keys the game has no name for map to <see cref="Key.None"/>.</summary>
public static class KeyMap
{
    private static readonly Key[] Table = Build();

    public static Key ToEngine(Keys key)
    {
        var i = (int)key;
        return i >= 0 && i < Table.Length ? Table[i] : Key.None;
    }

    private static Key[] Build()
    {
        var t = new Key[256];
        for (var i = 0; i < 26; i++) t[(int)Keys.A + i] = Key.A + i;
        for (var i = 0; i < 10; i++)
        {
            t[(int)Keys.D0 + i] = Key.D0 + i;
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
