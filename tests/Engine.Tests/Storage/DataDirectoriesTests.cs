using BrainQuiz.Engine.Storage;

namespace BrainQuiz.Engine.Tests.Storage;

public sealed class DataDirectoriesTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    // kind, XDG variable's value (relative to the temp root unless "rel:"), override, expected under the temp root
    [InlineData("data", "xdg", null, "xdg/brainquiz")]
    [InlineData("data", null, null, "home/.local/share/brainquiz")]
    [InlineData("data", "", null, "home/.local/share/brainquiz")]
    [InlineData("data", "rel:relative/dir", null, "home/.local/share/brainquiz")]
    [InlineData("data", "xdg", "chosen", "chosen")]
    [InlineData("state", "xdg", null, "xdg/brainquiz")]
    [InlineData("state", null, null, "home/.local/state/brainquiz")]
    [InlineData("state", "rel:relative/dir", null, "home/.local/state/brainquiz")]
    [InlineData("state", "xdg", "chosen", "chosen")]
    public void FindsAndCreatesTheDirectory(string kind, string? xdg, string? overrideDir, string expected)
    {
        string? xdgValue = xdg switch
        {
            null or "" => xdg,
            _ when xdg.StartsWith("rel:", StringComparison.Ordinal) => xdg["rel:".Length..],
            _ => dir.File(xdg),
        };
        string variable = kind == "data" ? "XDG_DATA_HOME" : "XDG_STATE_HOME";
        Func<string, string?> environment = name => name switch
        {
            "HOME" => dir.File("home"),
            _ when name == variable => xdgValue,
            _ => null,
        };
        string? overridePath = overrideDir is null ? null : dir.File(overrideDir);

        string found = kind == "data"
            ? DataDirectories.Data(overridePath, environment)
            : DataDirectories.State(overridePath, environment);

        Assert.Equal(Path.GetFullPath(dir.File(expected)), found);
        Assert.True(Directory.Exists(found));
    }
}
