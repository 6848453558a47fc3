using System.Diagnostics;
using System.Reflection;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Services;

namespace BrainQuiz.Engine.Desktop.Platform;

/// <summary>
/// The desktop as the game sees it: the program's own version, the locale the session gives for
/// messages, the window's full-screen switch, web addresses handed to the desktop's opener
/// (xdg-open, given the address as its one argument, never through a shell), and quitting by
/// closing the window.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly DesktopGame game;

    public DesktopPlatform(DesktopGame game, Func<string, string?>? environment = null)
    {
        this.game = game;
        SystemLocale = LocaleOf(environment ?? Environment.GetEnvironmentVariable);
    }

    public string Version { get; } = Services.Platform.VersionOf(Assembly.GetEntryAssembly());

    public string? SystemLocale { get; }

    public bool IsFullScreen => game.IsFullScreen;

    public void SetFullScreen(bool fullScreen) => game.SetFullScreen(fullScreen);

    /// <summary>The opener the addresses go to; a test may point it elsewhere.</summary>
    public string Opener { get; init; } = "xdg-open";

    public bool OpenUrl(string url)
    {
        var psi = new ProcessStartInfo(Opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(url);
        try
        {
            var p = Process.Start(psi);
            if (p is null)
            {
                MyDebug.LogWarning($"{Opener} did not start for {url}");
                return false;
            }
            // The opener is left to finish on its own; its exit is collected off the frame thread.
            _ = Task.Run(async () =>
            {
                using (p)
                {
                    string errors = await p.StandardError.ReadToEndAsync().ConfigureAwait(false);
                    await p.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
                    await p.WaitForExitAsync().ConfigureAwait(false);
                    if (p.ExitCode != 0)
                    {
                        MyDebug.LogWarning($"{Opener} could not open {url} (exit code {p.ExitCode}): {errors.Trim()}");
                    }
                }
            });
            MyDebug.Log("Opening " + url);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            MyDebug.LogWarning($"Cannot open {url}: {Opener} is not available ({e.Message})");
            return false;
        }
    }

    public void Quit()
    {
        MyDebug.Log("Quit asked for; closing the window");
        game.Exit();
    }

    /// <summary>The locale that names the language of messages: LC_ALL, else LC_MESSAGES, else LANG, as the C library reads them.</summary>
    public static string? LocaleOf(Func<string, string?> environment)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return value.Trim();
            }
        }
        return null;
    }
}
