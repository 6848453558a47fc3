/*
 * Listens to the static MyDebug.LineWritten event, so an instance has to exist before the code
 * whose lines a test counts, and must be disposed to stop listening.
 */
using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Game.Tests.Services;

/// <summary>The debug lines written while it lives, from any thread.</summary>
public sealed class LogLines : IDisposable
{
    private readonly List<string> lines = new();

    public LogLines() => MyDebug.LineWritten += Listen;

    public List<string> All
    {
        get
        {
            lock (lines)
            {
                // Copied under the lock, so a caller can go through the result while Listen adds
                // lines.
                return lines.ToList();
            }
        }
    }

    public int Count(string fragment) => All.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public bool Has(string fragment) => Count(fragment) > 0;

    private void Listen(MyDebug.Level level, string line)
    {
        lock (lines)
        {
            lines.Add(line);
        }
    }

    public void Dispose() => MyDebug.LineWritten -= Listen;
}
