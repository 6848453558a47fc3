/*
 * Subscribes to the static MyDebug.LineWritten event for as long as it lives, so it must be
 * disposed, or it would go on collecting lines from later tests.
 */
using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Engine.Tests;

/// <summary>Collects the debug lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> lines = new();

    public LogCapture() => MyDebug.LineWritten += Listen;

    public IReadOnlyList<string> Lines => lines;

    public bool Has(string fragment) => lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));

    private void Listen(MyDebug.Level level, string line) => lines.Add(line);

    public void Dispose() => MyDebug.LineWritten -= Listen;
}
