using System.Globalization;
using System.Text;

namespace BrainQuiz.Engine.Diagnostics;

/// <summary>
/// The game's switchable debug log. Lines go to the console, to the log file when one is set,
/// and to listeners (tests read them). Failures are never shown to the player; they come here.
/// Writing a line never throws: a line the file or the console cannot take (a full disk, a
/// closed pipe) is dropped and counted, and the first line that gets through again says how many
/// were lost and why.
/// </summary>
public static class MyDebug
{
    private static readonly object Gate = new();
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static Stream? file;
    private static string? filePath;
    private static long droppedLines;
    private static string? dropReason;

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

    /// <summary>Lines the log file could not take since it was set.</summary>
    public static long DroppedLines
    {
        get
        {
            lock (Gate)
            {
                return droppedLines;
            }
        }
    }

    public static void Log(object? message) => Write(Level.Log, message?.ToString() ?? "null");

    public static void LogWarning(object? message) => Write(Level.Warning, message?.ToString() ?? "null");

    public static void LogError(object? message) => Write(Level.Error, message?.ToString() ?? "null");

    public static void LogFormat(string format, params object?[] args)
        => Write(Level.Log, string.Format(CultureInfo.InvariantCulture, format, args));

    public static void LogErrorFormat(string format, params object?[] args)
        => Write(Level.Error, string.Format(CultureInfo.InvariantCulture, format, args));

    /// <summary>
    /// Appends every later line to <paramref name="path"/> (null stops writing to a file). Throws
    /// when the file cannot be opened, so the caller can say so; later write failures never throw.
    /// </summary>
    public static void SetLogFile(string? path)
    {
        Stream? opened = null;
        if (path is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Unbuffered: each line is one write call, so a failed write leaves nothing queued
            // to be retried into the middle of a later line.
            opened = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }

        SetLogStream(opened, path);
    }

    /// <summary>Writes later lines to <paramref name="stream"/>, which the log then owns; for tests of a failing disk.</summary>
    internal static void SetLogStream(Stream? stream, string? name = null)
    {
        lock (Gate)
        {
            try
            {
                file?.Dispose();
            }
            catch (IOException)
            {
                // nothing left to write
            }

            file = stream;
            filePath = name;
            droppedLines = 0;
            dropReason = null;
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
                try
                {
                    (level == Level.Log ? Console.Out : Console.Error).WriteLine(prefix + text);
                }
                catch (IOException)
                {
                    // a console that cannot be written to has nobody reading it
                }
            }
            if (file is not null)
            {
                WriteToFile(prefix + text);
            }
        }
        LineWritten?.Invoke(level, text);
    }

    private static void WriteToFile(string line)
    {
        string stamp = DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture);
        try
        {
            if (droppedLines > 0)
            {
                string note = string.Create(CultureInfo.InvariantCulture,
                    $"warning: {droppedLines} log line(s) could not be written to {filePath ?? "the log"} ({dropReason}) and are lost");
                file!.Write(Utf8.GetBytes(stamp + note + "\n"));
                droppedLines = 0;
                dropReason = null;
            }
            file!.Write(Utf8.GetBytes(stamp + line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            droppedLines++;
            dropReason ??= e.Message;
        }
    }
}
