/*
 * Builds one table of key pairs when the type is initialised: letters, digits and function keys by
 * counting up from the first of each run, the others by name.
 */
using Engine;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Desktop;

/// <summary>The keyboard keys the engine knows, paired with MonoGame's codes; the host walks this table once per frame.</summary>
internal static class KeyMap
{
    public static readonly (Keys Xna, Key Engine)[] Pairs = Build();

    private static (Keys, Key)[] Build()
    {
        var pairs = new List<(Keys, Key)>();
        // Counting up pairs the right keys only while both enums number each run consecutively in
        // the same order; i = 2 gives Keys.C and Key.A + 2.
        for (var i = 0; i < 26; i++) pairs.Add((Keys.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) pairs.Add((Keys.D0 + i, Key.D0 + i));
        for (var i = 0; i < 12; i++) pairs.Add((Keys.F1 + i, Key.F1 + i));
        // Paired by name, so these hold whatever numbers the enums use.
        pairs.AddRange(
        [
            (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
            (Keys.Space, Key.Space), (Keys.Enter, Key.Enter), (Keys.Escape, Key.Escape),
            (Keys.Back, Key.Backspace), (Keys.Tab, Key.Tab), (Keys.Delete, Key.Delete),
            (Keys.Home, Key.Home), (Keys.End, Key.End), (Keys.PageUp, Key.PageUp), (Keys.PageDown, Key.PageDown),
            (Keys.LeftShift, Key.LeftShift), (Keys.RightShift, Key.RightShift),
            (Keys.LeftControl, Key.LeftControl), (Keys.RightControl, Key.RightControl),
            (Keys.LeftAlt, Key.LeftAlt), (Keys.RightAlt, Key.RightAlt),
        ]);
        return pairs.ToArray();
    }
}
