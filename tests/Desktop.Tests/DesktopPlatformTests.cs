/*
 * Covers two links between DesktopPlatform and the system: picking a locale from environment
 * variables, and handing a web address to an outside program. The locale test supplies its own
 * lookup function, so the variables really set on the machine play no part. The opener test writes
 * a small script that records its arguments in a temporary folder, then reads that record back.
 */
using BrainQuiz.Engine.Desktop.Platform;

namespace BrainQuiz.Desktop.Tests;

/// <summary>The desktop's locale and its opener for web addresses.</summary>
public sealed class DesktopPlatformTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bq-platform").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "ja_JP.UTF-8", "fr_FR.UTF-8")]
    [InlineData(null, "de_DE.UTF-8", "ja_JP.UTF-8", "de_DE.UTF-8")]
    [InlineData("", "  ", "ja_JP.UTF-8", "ja_JP.UTF-8")]
    [InlineData(null, null, null, null)]
    public void TheMessagesLocaleIsLcAllThenLcMessagesThenLang(string? all, string? messages, string? lang, string? expected)
    {
        // A null stored here reads back just like a missing name, so a row can express an unset
        // variable.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, DesktopPlatform.LocaleOf(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void AnAddressReachesTheOpenerAsItsOneArgumentWithNothingAShellWouldRead()
    {
        var seen = Path.Combine(dir, "seen");
        var opener = Path.Combine(dir, "opener");
        // writes how many arguments it got, then each on a line of its own
        File.WriteAllText(opener, $"#!/bin/sh\necho \"$#\" > '{seen}'\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{seen}'; done\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var platform = new DesktopPlatform(null!, _ => null) { Opener = opener };
        const string url = "https://brainquiz.example.org/a b?x=1&y=$(touch pwned);`id`";

        Assert.True(platform.OpenUrl(url));
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // The script writes the count first and the address after it, so the file can exist with
        // one line. Waiting for two lines avoids reading it half written.
        while ((!File.Exists(seen) || File.ReadAllLines(seen).Length < 2) && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
        }
        Assert.Equal(["1", url], File.ReadAllLines(seen));
        // A shell that expanded the address would run touch in its own working directory, so both
        // likely folders are checked.
        Assert.False(File.Exists(Path.Combine(dir, "pwned")));
        Assert.False(File.Exists("pwned"));

        var missing = new DesktopPlatform(null!, _ => null) { Opener = Path.Combine(dir, "no-such-opener") };
        Assert.False(missing.OpenUrl(url));
    }
}
