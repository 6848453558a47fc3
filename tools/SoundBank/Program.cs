/*
 * Generates the whole sound bank, writes its files below the content folder, and prints a line per
 * clip and a total. The folder is the first argument or, without one, content under the repository
 * root that FindRepositoryRoot looks for. Generation finishes before the first write, and existing
 * files of the same name are overwritten.
 */
using System.Globalization;
using BrainQuiz.SoundBank;

// Writes the sound bank into content/ of the repository that holds this tool (or the folder given).
string contentRoot = args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "content");
var files = SoundBankGenerator.Generate(out var figures);
foreach (var file in files)
{
    string path = Path.Combine(contentRoot, file.RelativePath);
    // WriteAllBytes does not create folders; this call does nothing when the folder exists.
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, file.Bytes);
}

foreach (var f in figures)
{
    // The invariant culture keeps the decimal point the same on every machine.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{f.FileName,-18} {f.Seconds,6:0.00} s {f.Lufs,7:0.0} LUFS  peak {f.PeakDb,5:0.0} dBFS{(f.PeakLimited ? "  (peak-limited)" : "")}"));
}

long total = files.Sum(f => (long)f.Bytes.Length);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{files.Count} files, {total / 1024.0 / 1024.0:0.00} MiB under {contentRoot}"));

static string FindRepositoryRoot()
{
    // The working directory is tried first, then the tool's own folder, so a start from elsewhere
    // still finds the root. Each search climbs until Parent is null at the top of the drive.
    foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BrainQuiz.sln")))
            {
                return dir.FullName;
            }
        }
    }

    throw new DirectoryNotFoundException("no folder holding BrainQuiz.sln above " + Directory.GetCurrentDirectory());
}
