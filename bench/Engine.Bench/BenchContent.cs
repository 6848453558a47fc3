namespace BrainQuiz.Engine.Bench;

/// <summary>The repository's content folder, found above wherever the benchmark runner put the build.</summary>
internal static class BenchContent
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BrainQuiz.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("BrainQuiz.sln not found above " + AppContext.BaseDirectory);
    }
}
