/*
 * Checks how DataDirectories picks the data or state folder from an override path, HOME and the
 * XDG variable, and what it reports when there is none to give. One theory turns each row's short
 * codes into paths under a temporary root, passes them in through a fake environment function, and
 * compares the returned path, problem and note with the row. The real HOME and XDG values are not
 * passed in, so a row's outcome rests on its own columns.
 */
using BrainQuiz.Engine.Storage;

namespace BrainQuiz.Engine.Tests.Storage;

public sealed class DataDirectoriesTests : IDisposable
{
    private readonly TempDirectory dir = new();

    /// <summary>
    /// Only "home" is created, so the rows with "missing" name an absolute path that does not
    /// exist.
    /// </summary>
    public DataDirectoriesTests() => Directory.CreateDirectory(dir.File("home"));

    public void Dispose() => dir.Dispose();

    [Theory]
    // kind, XDG value ("rel:" relative, else under the temp root), HOME ("rel:" relative, else under the temp root),
    // override, the folder under the temp root or "problem: ...", whether a note says what was ignored
    [InlineData("data", "xdg", "home", null, "xdg/brainquiz", false)]
    [InlineData("data", null, "home", null, "home/.local/share/brainquiz", false)]
    [InlineData("data", "", "home", null, "home/.local/share/brainquiz", false)]
    [InlineData("data", "rel:relative/dir", "home", null, "home/.local/share/brainquiz", true)]
    [InlineData("data", "xdg", "home", "chosen", "chosen", false)]
    [InlineData("data", "xdg", "missing", null, "xdg/brainquiz", false)]
    [InlineData("data", null, "missing", null, "problem: HOME ('{root}/missing') does not exist. Set HOME or XDG_DATA_HOME", false)]
    [InlineData("data", "rel:relative/dir", "missing", null, "problem: HOME ('{root}/missing') does not exist, and XDG_DATA_HOME ('relative/dir') is not an absolute path and is ignored", false)]
    [InlineData("data", null, "rel:some/home", null, "problem: HOME ('some/home') is not an absolute path", false)]
    [InlineData("data", null, "missing", "chosen", "chosen", false)]
    [InlineData("state", "xdg", "home", null, "xdg/brainquiz", false)]
    [InlineData("state", null, "home", null, "home/.local/state/brainquiz", false)]
    [InlineData("state", "rel:relative/dir", "home", null, "home/.local/state/brainquiz", true)]
    [InlineData("state", "xdg", "home", "chosen", "chosen", false)]
    public void FindsTheFolderOrSaysWhyThereIsNone(string kind, string? xdg, string home, string? overrideDir, string expected, bool noted)
    {
        // Null stays null and "" stays empty, so an unset and an empty variable are separate
        // cases; "rel:relative/dir" becomes "relative/dir", and "xdg" becomes a path under the
        // temporary root.
        string? Value(string? text) => text switch
        {
            null or "" => text,
            _ when text.StartsWith("rel:", StringComparison.Ordinal) => text["rel:".Length..],
            _ => dir.File(text),
        };
        string variable = kind == "data" ? "XDG_DATA_HOME" : "XDG_STATE_HOME";
        // Any other name reads as unset, including the XDG variable of the other kind, so asking
        // for the wrong one would fail the "xdg" rows.
        Func<string, string?> environment = name => name switch
        {
            "HOME" => Value(home),
            _ when name == variable => Value(xdg),
            _ => null,
        };
        string? overridePath = overrideDir is null ? null : dir.File(overrideDir);

        var found = kind == "data"
            ? DataDirectories.Data(overridePath, environment)
            : DataDirectories.State(overridePath, environment);

        if (expected.StartsWith("problem: ", StringComparison.Ordinal))
        {
            Assert.Null(found.Path);
            // The temporary root is known only at run time and attribute arguments must be
            // constants, so {root} is filled in here. Only the start and the end of the message
            // are fixed by the test.
            Assert.StartsWith(expected["problem: ".Length..].Replace("{root}", dir.Path, StringComparison.Ordinal), found.Problem, StringComparison.Ordinal);
            Assert.EndsWith("or pass --data-dir DIR.", found.Problem, StringComparison.Ordinal);
        }
        else
        {
            Assert.Null(found.Problem);
            Assert.Equal(Path.GetFullPath(dir.File(expected)), found.Path);
            Assert.Equal(noted, found.Note is not null);
            if (noted)
            {
                Assert.Equal($"{variable} ('relative/dir') is not an absolute path and is ignored, as the XDG rules say; using {found.Path}", found.Note);
            }
        }

        // nothing is created until the game opens the folder
        Assert.False(Directory.Exists(dir.File("home/.local")));
    }
}
