/*
 * Exercises the content fuzzer in two ways. One test starts it as a child process with a fixed
 * seed and case count, then judges the round by its exit code and the summary line it prints. The
 * other calls the fuzzer in this process and checks that a case depends on nothing but its seed
 * and number. The command line and the summary pattern state the same seed and case range, so they
 * have to change together.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using BrainQuiz.Fuzz;

namespace BrainQuiz.Content.Tests;

public sealed partial class ContentFuzzTests
{
    /// <summary>
    /// A short fixed round of the fuzzer over the shipped content, in a process of its own so that
    /// a stack overflow or a hang fails this test instead of ending the test run.
    /// </summary>
    [Fact]
    public async Task AFixedRoundFindsNoCrashNoHangAndALineForEveryRejectedFile()
    {
        string findings = Directory.CreateTempSubdirectory("bq-fuzz-findings-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            // Seed 1 and 400 cases must agree with the summary pattern, which expects "seed 1,
            // cases 0 to 399".
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "BrainQuiz.Fuzz.dll"), "--seed", "1", "--cases", "400", "--play-every", "10", "--case-timeout", "30", "--content", ContentFolder.Path, "--out", findings })
            {
                start.ArgumentList.Add(a);
            }
            using var process = Process.Start(start)!;
            // Both pipes are drained while the child runs; if one filled up unread, the child
            // would block on writing and look like a hang.
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            bool ended = true;
            using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3)))
            {
                try
                {
                    await process.WaitForExitAsync(limit.Token);
                }
                catch (OperationCanceledException)
                {
                    ended = false;
                    // Killing the whole tree also ends any children holding the pipes open, so the
                    // reads awaited below can finish and their text reaches the failure message.
                    process.Kill(entireProcessTree: true);
                }
            }
            string said = await output + await errors;

            Assert.True(ended, $"the fuzzer hung:\n{said}");
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}:\n{said}");
            var summary = Summary().Match(said);
            Assert.True(summary.Success, said);
            // the round reached both sides: files that load and are played, files that are refused
            Assert.True(int.Parse(summary.Groups["accepted"].Value, System.Globalization.CultureInfo.InvariantCulture) > 10, said);
            Assert.True(int.Parse(summary.Groups["played"].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, said);
            Assert.True(int.Parse(summary.Groups["rejected"].Value, System.Globalization.CultureInfo.InvariantCulture) > 100, said);
        }
        finally
        {
            Directory.Delete(findings, recursive: true);
        }
    }

    [Fact]
    public void ACaseIsTheSameForTheSameSeedAndNumber()
    {
        var options = new FuzzOptions { Seed = 5 };
        using var first = new ContentFuzzer(options, ContentFolder.Path);
        using var second = new ContentFuzzer(options, ContentFolder.Path);

        Assert.Equal(first.Make(17), second.Make(17), CaseComparer.Instance);
        // Case 18 guards the check above: a fuzzer that returned one constant case would pass the
        // equality alone.
        Assert.NotEqual(first.Make(17).Text, first.Make(18).Text);
    }

    private sealed class CaseComparer : IEqualityComparer<FuzzCase>
    {
        public static readonly CaseComparer Instance = new();

        /// <summary>
        /// Mutations are compared element by element, in order. A null on either side, or on both,
        /// counts as unequal.
        /// </summary>
        public bool Equals(FuzzCase? a, FuzzCase? b)
            => a is not null && b is not null && a.Path == b.Path && a.Text == b.Text && a.Mutations.SequenceEqual(b.Mutations);

        public int GetHashCode(FuzzCase c) => c.Text.GetHashCode(StringComparison.Ordinal);
    }

    /// <summary>
    /// The literal "0 faults" makes any reported fault fail the match, even when the exit code is
    /// 0.
    /// </summary>
    [GeneratedRegex(@"fuzz: seed 1, cases 0 to 399, [0-9.]+ s: (?<accepted>[0-9]+) accepted \((?<played>[0-9]+) played or started\), (?<rejected>[0-9]+) rejected with file:line problems, 0 faults")]
    private static partial Regex Summary();
}
