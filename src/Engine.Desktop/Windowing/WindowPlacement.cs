using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using Microsoft.Xna.Framework;

namespace BrainQuiz.Engine.Desktop.Windowing;

/// <summary>
/// Where the window was and how big, in screen pixels of its client area, and whether it was full
/// screen: kept between launches in a small text file of <c>name=value</c> lines.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const int MinimumWidth = 360;
    public const int MinimumHeight = 640;

    // A window is reachable when this much of its top edge, where the title bar is, lies on a display.
    private const int GripWidth = 100;
    private const int GripHeight = 40;

    /// <summary>The placement in <paramref name="path"/>; null when there is none or it cannot be read (said in the log).</summary>
    public static WindowPlacement? Load(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var line in File.ReadAllLines(path))
            {
                var text = line.Trim();
                if (text.Length == 0 || text.StartsWith('#'))
                {
                    continue;
                }
                int eq = text.IndexOf('=');
                if (eq <= 0 || !int.TryParse(text[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                {
                    throw new InvalidDataException($"'{text}' is not a name=number line");
                }
                values[text[..eq].Trim()] = value;
            }
            int Get(string name) => values.TryGetValue(name, out int v) ? v : throw new InvalidDataException($"'{name}' is missing");
            return new WindowPlacement(Get("x"), Get("y"), Get("width"), Get("height"), Get("fullscreen") != 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            MyDebug.LogWarning($"Window: the remembered placement in {path} cannot be used ({e.Message}); the window opens at its default place");
            return null;
        }
    }

    /// <summary>Writes the placement to <paramref name="path"/> whole or not at all; a failure is logged.</summary>
    public void Save(string path)
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"# The game window's last place and size\nx={X}\ny={Y}\nwidth={Width}\nheight={Height}\nfullscreen={(FullScreen ? 1 : 0)}\n");
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MyDebug.LogWarning($"Window: cannot remember the window's placement in {path}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // the failure above is what matters
            }
        }
    }

    /// <summary>
    /// The placement made to fit <paramref name="displays"/> (their usable areas): no smaller than
    /// the minimum, no larger than the display it is on, and centred on the first display when its
    /// top edge is on none of them (a display since unplugged).
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<Rectangle> displays)
    {
        if (displays.Count == 0)
        {
            return this with { Width = Math.Max(Width, MinimumWidth), Height = Math.Max(Height, MinimumHeight) };
        }
        var grip = new Rectangle(X + Width / 2 - GripWidth / 2, Y, GripWidth, GripHeight);
        int on = -1;
        for (int i = 0; i < displays.Count && on < 0; i++)
        {
            var overlap = Rectangle.Intersect(grip, displays[i]);
            if (overlap.Width * overlap.Height >= GripWidth * GripHeight / 2)
            {
                on = i;
            }
        }
        var display = displays[Math.Max(on, 0)];
        int w = Math.Clamp(Width, MinimumWidth, Math.Max(MinimumWidth, display.Width));
        int h = Math.Clamp(Height, MinimumHeight, Math.Max(MinimumHeight, display.Height));
        if (on < 0)
        {
            return this with { X = display.X + (display.Width - w) / 2, Y = display.Y + (display.Height - h) / 2, Width = w, Height = h };
        }
        return this with { Width = w, Height = h };
    }
}
