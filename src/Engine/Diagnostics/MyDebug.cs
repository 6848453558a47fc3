using System.Globalization;

namespace BrainQuiz.Engine.Diagnostics;

/// <summary>
/// The game's switchable debug log. Lines go to the console, to the log file when one is set,
/// and to listeners (tests read them). Failures are never shown to the player; they come here.
/// </summary>
public static class MyDebug
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    public enum Level
    {
        Log,
        Warning,
        Error,
    }

    /// <summary>When false, nothing is written (the game's debug lines carry no behaviour).</summary>
    public static bool isEnabled = true;

    /// <summary>Also write to the console (on by default; tests and tools may turn it off).</summary>
    public static bool toConsole = true;

    public static event Action<Level, string>? LineWritten;

    public static void Log(object? message) => Write(Level.Log, message?.ToString() ?? "null");

    public static void LogWarning(object? message) => Write(Level.Warning, message?.ToString() ?? "null");

    public static void LogError(object? message) => Write(Level.Error, message?.ToString() ?? "null");

    public static void LogFormat(string format, params object?[] args)
        => Write(Level.Log, string.Format(CultureInfo.InvariantCulture, format, args));

    public static void LogErrorFormat(string format, params object?[] args)
        => Write(Level.Error, string.Format(CultureInfo.InvariantCulture, format, args));

    /// <summary>Appends every later line to <paramref name="path"/> (null stops writing to a file).</summary>
    public static void SetLogFile(string? path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            if (path is not null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
        }
    }

    private static void Write(Level level, string text)
    {
        if (!isEnabled)
        {
            return;
        }
        string prefix = level switch
        {
            Level.Warning => "warning: ",
            Level.Error => "error: ",
            _ => "",
        };
        lock (Gate)
        {
            if (toConsole)
            {
                (level == Level.Log ? Console.Out : Console.Error).WriteLine(prefix + text);
            }
            file?.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture) + prefix + text);
        }
        LineWritten?.Invoke(level, text);
    }
}
