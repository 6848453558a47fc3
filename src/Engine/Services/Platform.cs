using System.Reflection;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Services;

/// <summary>The current world's platform, and the rules every platform shares.</summary>
public static class Platform
{
    private static readonly HeadlessPlatform Fallback = new();

    public static IPlatform Current => World.Current?.Services.Platform ?? Fallback;

    /// <summary>
    /// Opens a web address, which must be an absolute https address (nothing else is handed to
    /// the desktop's opener, whatever a setting or a remote configuration says).
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url))
        {
            MyDebug.LogWarning($"Not opened: '{url}' is not an https address");
            return false;
        }
        return Current.OpenUrl(url!);
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0
        && !url!.Any(char.IsControl);

    /// <summary>The informational version of <paramref name="assembly"/> without its source-control suffix, else its version, else "1.0.0".</summary>
    public static string VersionOf(Assembly? assembly)
    {
        var info = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? info[..plus] : info;
        }
        var v = assembly?.GetName().Version;
        return v is null ? "1.0.0" : v.ToString(3);
    }
}
