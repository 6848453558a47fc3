using System.Reflection;

namespace BrainQuiz.Engine.Services;

/// <summary>The platform of a world without a window: it opens nothing and records what was asked, for tests.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<string> openedUrls = new();

    public string Version { get; set; } = Platform.VersionOf(Assembly.GetEntryAssembly());

    public string? SystemLocale { get; set; }

    public bool IsFullScreen { get; private set; }

    public void SetFullScreen(bool fullScreen) => IsFullScreen = fullScreen;

    public IReadOnlyList<string> OpenedUrls => openedUrls;

    public bool OpenUrl(string url)
    {
        openedUrls.Add(url);
        return true;
    }

    public int QuitRequests { get; private set; }

    public void Quit() => QuitRequests++;
}
