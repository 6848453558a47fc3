/*
 * Skips a test unless the process can mount a tmpfs, and supplies the mount and unmount calls such
 * a test uses. The constructor reads a shared probe that mounts and removes a trial disk, and any
 * reason it returns becomes the Skip text. External programs run through Command, where null means
 * success and a string says what went wrong.
 */
using System.Diagnostics;

namespace BrainQuiz.Engine.Tests.Storage;

/// <summary>A test on a real full disk: a small tmpfs it mounts, which takes root; elsewhere it is skipped, saying why.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    /// <summary>
    /// Lazy runs the probe once per process, however many attributes are constructed.
    /// </summary>
    private static readonly Lazy<string?> WhyNot = new(Probe);

    public FullDiskFactAttribute()
    {
        if (WhyNot.Value is { } reason)
        {
            Skip = reason;
        }
    }

    /// <summary>Mounts a tmpfs of <paramref name="kilobytes"/> KiB at <paramref name="directory"/>; the reason it failed, or null.</summary>
    public static string? Mount(string directory, int kilobytes) =>
        Command("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", directory);

    public static void Unmount(string directory)
    {
        if (Command("umount", directory) is not null)
        {
            // A plain umount fails while something still uses the mount; -l detaches it at once
            // and finishes when it is no longer busy.
            Command("umount", "-l", directory);
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return "Needs root on Linux to mount a small tmpfs as a full disk.";
        }

        string probe = Directory.CreateTempSubdirectory("bq-tmpfs-probe").FullName;
        try
        {
            string? failure = Mount(probe, 64);
            if (failure is null)
            {
                Unmount(probe);
            }

            return failure is null ? null : "Cannot mount a tmpfs here: " + failure;
        }
        finally
        {
            Directory.Delete(probe);
        }
    }

    private static string? Command(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : $"{program} exited with {process.ExitCode}: {errors.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this when the program cannot be started, for example because it
            // is not installed, so that too becomes a reason to skip.
            return $"{program}: {e.Message}";
        }
    }
}
