/*
 * Walks up from the running tests' folder to the nearest ancestor holding BrainQuiz.sln and builds
 * content paths from there.
 */
namespace BrainQuiz.Content.Tests;

/// <summary>Finds the shipped content/ folder from wherever the tests run.</summary>
public static class ContentFolder
{
    public static string RepositoryRoot { get; } = FindRoot();

    /// <summary>
    /// Static initializers run in textual order, so this must stay below RepositoryRoot, or it
    /// would combine a null root.
    /// </summary>
    public static string Path { get; } = System.IO.Path.Combine(RepositoryRoot, "content");

    public static string Combine(params string[] parts) => System.IO.Path.Combine(new[] { Path }.Concat(parts).ToArray());

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "BrainQuiz.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no folder holding BrainQuiz.sln above " + AppContext.BaseDirectory);
    }
}
