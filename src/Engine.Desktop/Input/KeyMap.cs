/*
 * Pairs MonoGame keys with engine key codes in one table, built once when the type is initialised;
 * KeyFeed indexes it by MonoGame key and feeds the game no key that is missing from it.
 */
using BrainQuiz.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace BrainQuiz.Engine.Desktop.Input;

/// <summary>The keys the engine knows, by their MonoGame names.</summary>
internal static class KeyMap
{
    public static readonly IReadOnlyList<(Keys Key, KeyCode Code)> Pairs = Build();

    private static List<(Keys, KeyCode)> Build()
    {
        // A MonoGame key may be listed only once, loops below included: KeyFeed's ToDictionary
        // throws on a duplicate.
        var list = new List<(Keys, KeyCode)>
        {
            (Keys.Escape, KeyCode.Escape), (Keys.Enter, KeyCode.Enter), (Keys.Space, KeyCode.Space),
            (Keys.Back, KeyCode.Backspace), (Keys.Tab, KeyCode.Tab), (Keys.LeftAlt, KeyCode.LeftAlt),
            (Keys.RightAlt, KeyCode.RightAlt), (Keys.LeftShift, KeyCode.LeftShift), (Keys.RightShift, KeyCode.RightShift),
            (Keys.LeftControl, KeyCode.LeftControl), (Keys.RightControl, KeyCode.RightControl),
            (Keys.Up, KeyCode.Up), (Keys.Down, KeyCode.Down), (Keys.Left, KeyCode.Left), (Keys.Right, KeyCode.Right),
            (Keys.PageUp, KeyCode.PageUp), (Keys.PageDown, KeyCode.PageDown), (Keys.Home, KeyCode.Home), (Keys.End, KeyCode.End),
        };
        for (int i = 0; i < 12; i++)
        {
            // Needs both enums to number these keys consecutively: i = 11 must land on F12 in
            // each.
            list.Add((Keys.F1 + i, KeyCode.F1 + i));
        }
        for (int i = 0; i < 26; i++)
        {
            list.Add((Keys.A + i, KeyCode.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            // The digit row only, D0 to D9; the numeric pad's keys are other members of Keys and
            // get no pair.
            list.Add((Keys.D0 + i, KeyCode.Alpha0 + i));
        }
        return list;
    }
}
