namespace BrainQuiz.Engine.Services;

/// <summary>
/// What the game asks of the machine it runs on: the program's version, the desktop's language,
/// the window's full-screen state, opening a web address, and quitting. The window host serves
/// it; headless worlds get a <see cref="HeadlessPlatform"/> that only records what was asked.
/// </summary>
public interface IPlatform
{
    /// <summary>The program's version as players see it, such as "1.2.0".</summary>
    string Version { get; }

    /// <summary>The user's locale for messages as the desktop gives it ("tr_TR.UTF-8"), or null when it gives none.</summary>
    string? SystemLocale { get; }

    bool IsFullScreen { get; }

    void SetFullScreen(bool fullScreen);

    /// <summary>Opens <paramref name="url"/> in the desktop's browser; false when it could not be handed over.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to close the game once the current frame is done.</summary>
    void Quit();
}
