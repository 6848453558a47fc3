using System.Globalization;

namespace BrainQuiz.Levels;

/// <summary>What one content check found, and how much it looked at.</summary>
public sealed record CheckReport(IReadOnlyList<CheckProblem> Problems, int Templates, int Scenes, int Languages, int Keys, int Files)
{
    public bool Passed => Problems.Count == 0;

    /// <summary>What the check could not look at on this machine, and why.</summary>
    public IReadOnlyList<string> Notes { get; init; } = [];

    public string Summary => string.Create(
        CultureInfo.InvariantCulture,
        $"content ok: {Templates} level templates, {Scenes} scenes, {Languages} languages, {Keys} localization keys, {Files} referenced files");
}
