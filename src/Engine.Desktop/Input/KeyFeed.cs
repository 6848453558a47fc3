using BrainQuiz.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace BrainQuiz.Engine.Desktop.Input;

/// <summary>
/// Keys as the window reports each press and release, fed to the engine in order. A key pressed
/// and released within one frame (a quick tap, or a tool's) is held for that frame and let go
/// the next, where polling the keyboard once a frame would miss it. A key held down repeats
/// nothing. F11 and Alt+Enter belong to the window: the game never sees them.
/// </summary>
internal sealed class KeyFeed
{
    private static readonly Dictionary<Keys, KeyCode> Codes = KeyMap.Pairs.ToDictionary(p => p.Key, p => p.Code);

    private readonly Queue<(Keys Key, bool Down)> events = new();
    private readonly HashSet<Keys> held = new();
    private readonly HashSet<Keys> windowKeys = new();
    private readonly HashSet<Keys> pressedNow = new();

    public void KeyDown(Keys key) => events.Enqueue((key, true));

    public void KeyUp(Keys key) => events.Enqueue((key, false));

    /// <summary>Feeds the keys reported since the last frame into <paramref name="input"/>; true when the full-screen toggle was pressed.</summary>
    public bool Feed(InputState input)
    {
        bool toggle = false;
        pressedNow.Clear();
        for (int n = events.Count; n > 0; n--)
        {
            var (key, down) = events.Dequeue();
            if (down)
            {
                if (!held.Add(key))
                {
                    continue;
                }
                bool alt = held.Contains(Keys.LeftAlt) || held.Contains(Keys.RightAlt);
                if (key == Keys.F11 || key == Keys.Enter && alt)
                {
                    windowKeys.Add(key);
                    toggle = true;
                    continue;
                }
                pressedNow.Add(key);
                if (Codes.TryGetValue(key, out var code))
                {
                    input.KeyDown(code);
                }
            }
            else if (pressedNow.Contains(key))
            {
                // released in the frame it went down: the game sees it held for this one
                events.Enqueue((key, false));
            }
            else if (held.Remove(key) && !windowKeys.Remove(key) && Codes.TryGetValue(key, out var code))
            {
                input.KeyUp(code);
            }
        }
        return toggle;
    }
}
