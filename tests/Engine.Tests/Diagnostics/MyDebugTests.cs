/*
 * Exercises the static debug log against a stream that fails on demand and against a real file on
 * disk. MyDebug keeps its destination and console flag in static state, so the constructor
 * silences the console for the test, and Dispose detaches the stream and puts the flag back. The
 * tests attach a destination, write through the logging methods, then read back what arrived there
 * or what a LogCapture heard.
 */
using System.Text;
using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Engine.Tests.Diagnostics;

public sealed class MyDebugTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the flag as it was before
    /// the test switched it off.
    /// </summary>
    private readonly bool console = MyDebug.toConsole;

    public MyDebugTests() => MyDebug.toConsole = false;

    public void Dispose()
    {
        MyDebug.SetLogStream(null);
        MyDebug.toConsole = console;
    }

    [Fact]
    public void AFullDiskDropsLinesWithoutThrowingAndTheFirstLineThroughSaysHowManyWereLost()
    {
        var disk = new FlakyStream();
        MyDebug.SetLogStream(disk, "test.log");
        MyDebug.Log("before");

        disk.Full = true;
        MyDebug.Log("lost one");
        MyDebug.LogError("lost two");
        MyDebug.LogWarning("lost three");
        Assert.Equal(3, MyDebug.DroppedLines);

        disk.Full = false;
        MyDebug.Log("after");
        MyDebug.Log("later");

        // The three lost lines survive only as a count: the notice stands second, ahead of the
        // line whose write first succeeded, and writing it resets DroppedLines to 0.
        string[] lines = disk.Lines();
        Assert.Equal(4, lines.Length);
        Assert.EndsWith(" before", lines[0], StringComparison.Ordinal);
        Assert.Contains("3 log line(s) could not be written to test.log (No space left on device) and are lost", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(" after", lines[2], StringComparison.Ordinal);
        Assert.EndsWith(" later", lines[3], StringComparison.Ordinal);
        Assert.Equal(0, MyDebug.DroppedLines);
    }

    [Fact]
    public void ListenersHearEveryLineWhileTheFileFails()
    {
        var disk = new FlakyStream { Full = true };
        MyDebug.SetLogStream(disk);
        using var capture = new LogCapture();

        MyDebug.LogFormat("level {0} failed", 3);

        Assert.True(capture.Has("level 3 failed"));
        Assert.Empty(disk.Lines());
    }

    [Fact]
    public void ALogFileIsAppendedToAcrossSessions()
    {
        string dir = Directory.CreateTempSubdirectory("bq-log").FullName;
        try
        {
            // The "logs" folder does not exist yet, so the test also needs SetLogFile to create
            // it.
            string path = Path.Combine(dir, "logs", "game.log");
            MyDebug.SetLogFile(path);
            MyDebug.Log("first session");
            MyDebug.SetLogFile(path);
            MyDebug.Log("second session");
            MyDebug.SetLogFile(null);

            string[] lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.EndsWith("first session", lines[0], StringComparison.Ordinal);
            Assert.EndsWith("second session", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>A log file on a disk that can be made full.</summary>
    private sealed class FlakyStream : MemoryStream
    {
        public bool Full { get; set; }

        /// <summary>
        /// Both overloads are overridden so that the Full check holds whichever one the log's
        /// writer calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full)
            {
                throw new IOException("No space left on device");
            }
            base.Write(buffer, offset, count);
        }

        // the log disposes its stream when replaced; the test still reads it
        protected override void Dispose(bool disposing)
        {
        }

        public string[] Lines() => Encoding.UTF8.GetString(ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
