using System.Globalization;
using System.Reflection;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Localization;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Levels;

/// <summary>
/// Validates a repository's content/ against the engine and the game's code:
/// <list type="bullet">
/// <item>every level template (content/levels/**.yaml) and scene (content/scenes/*.yaml) loads
/// through the engine's asset database, and every level template carries a solution;</item>
/// <item>every language file loads, one for each code of <see cref="Languages"/>;</item>
/// <item>every content path (see <see cref="KeyForm.IsContentPath"/>) written in a YAML file under
/// content/ or as a literal in src/Game names a file that exists and loads (sprites and sounds
/// through the engine's own loaders);</item>
/// <item>every localization key (see <see cref="KeyForm.IsKey"/>) held by a string field of a
/// template or scene, or written as a literal in src/Game, has a text in all the languages.
/// A key literal followed by '+' is a prefix the code completes with a level number, as in
/// "/TextLevel/Level" + level: it stands for the prefix plus each level of Mode0
/// (content/levels/Mode0/&lt;n&gt;.yaml);</item>
/// <item>no level puts what a player must see or touch under the HUD (<see cref="HudAreaCheck"/>).</item>
/// </list>
/// </summary>
public sealed class ContentChecks
{
    private const string PrefixMode = "Mode0";

    private readonly string root;
    private readonly string content;
    private readonly AssetDatabase assets;
    private readonly List<CheckProblem> problems = new();
    private readonly List<(string Key, string File, int Line, string Note)> keyUses = new();
    private readonly Dictionary<string, string?> fileFaults = new(StringComparer.Ordinal);
    private readonly EmojiArtCheck emoji = new(HeadlessHost.ImageDecoder);
    private int templates;
    private int scenes;

    private ContentChecks(string repositoryRoot)
    {
        root = Path.GetFullPath(repositoryRoot);
        content = Path.Combine(root, "content");
        // the loaders and scene needs a launch has
        assets = GameContent.Open(content);
    }

    /// <summary>Checks the content/ and src/Game/ folders under <paramref name="repositoryRoot"/>.</summary>
    public static CheckReport Run(string repositoryRoot)
    {
        LoadGameComponents();
        var checks = new ContentChecks(repositoryRoot);
        if (!Directory.Exists(checks.content))
        {
            return new CheckReport([new CheckProblem("content", 0, "no content folder")], 0, 0, 0, 0, 0);
        }
        var table = checks.CheckLanguages();
        checks.problems.AddRange(SkeletonChecks.Run(checks.assets, checks.content));
        checks.CheckTemplates();
        checks.CheckScenes();
        checks.problems.AddRange(StartSceneCheck.Run(checks.assets));
        checks.CheckOtherYaml();
        checks.CheckGameCode();
        int keys = checks.CheckKeys(table);
        checks.problems.AddRange(UnusedKeyCheck.Run(checks.root, table, checks.keyUses.Select(u => u.Key)));
        checks.problems.AddRange(GlossaryCheck.Run(checks.content, table));
        var labels = LabelFitCheck.Run(checks.content, checks.assets, table);
        checks.problems.AddRange(labels.Problems);
        checks.problems.AddRange(HudAreaCheck.Run(checks.content, checks.assets));
        return new CheckReport(checks.problems, checks.templates, checks.scenes, table?.Languages.Count ?? 0, keys, checks.fileFaults.Count) { Notes = labels.Notes };
    }

    /// <summary>
    /// Component names resolve against the assemblies already loaded, and nothing here touches a
    /// game type before the first template loads.
    /// </summary>
    private static void LoadGameComponents()
    {
        try
        {
            Assembly.Load(new AssemblyName("BrainQuiz.Game"));
        }
        catch (FileNotFoundException)
        {
            // Without the game only engine components resolve; templates naming others say so.
        }
    }

    private string Display(string contentPath) => "content/" + contentPath;

    private void Problem(string file, int line, string message) => problems.Add(new CheckProblem(file, line, message));

    private void Problems(ContentException e) =>
        problems.AddRange(e.Problems.Select(p => new CheckProblem(Display(p.File), p.Line, p.Message)));

    private LocalizationTable? CheckLanguages()
    {
        const string folder = "tables/localization";
        string full = Path.Combine(content, "tables", "localization");
        if (!Directory.Exists(full))
        {
            Problem(Display(folder), 0, $"missing: one language file per code ({string.Join(", ", Languages.Codes)})");
            return null;
        }
        LocalizationTable table;
        try
        {
            table = LocalizationTable.Load(full);
        }
        catch (LocalizationException e)
        {
            string prefix = $"{e.File}:{e.Line}: ";
            Problem(Display($"{folder}/{e.File}"), (int)e.Line, e.Message.StartsWith(prefix, StringComparison.Ordinal) ? e.Message[prefix.Length..] : e.Message);
            return null;
        }
        foreach (string code in Languages.Codes.Except(table.Languages))
        {
            Problem(Display($"{folder}/{code}.yaml"), 0, "missing: every language of the game needs its file");
        }
        foreach (string code in table.Languages.Except(Languages.Codes))
        {
            Problem(Display($"{folder}/{code}.yaml"), 0, $"'{code}' is not a language of the game ({string.Join(", ", Languages.Codes)})");
        }
        return table;
    }

    private void CheckTemplates()
    {
        foreach (string path in ContentFiles("levels", SearchOption.AllDirectories))
        {
            templates++;
            var scalars = Scalars(path);
            if (TryLoad(path, assets.LoadTemplate) is not { } template)
            {
                continue;
            }
            if (template.Solution is null)
            {
                Problem(Display(path), 0, "no solution: a level carries a 'solution' list of pointer steps that wins it");
            }
            else if (template.Solution.Steps.Count == 0)
            {
                Problem(Display(path), 0, "the solution has no steps");
            }
            Texts(path, scalars, AuthoredStrings.Of(template.Prototype));
            problems.AddRange(emoji.Run(Display(path), template.Prototype, ObjectLines.Read(Path.Combine(content, path))));
        }
    }

    /// <summary>The loaded file, or null with its problems reported.</summary>
    private T? TryLoad<T>(string path, Func<string, T> load) where T : class
    {
        try
        {
            return load(path);
        }
        catch (ContentException e)
        {
            Problems(e);
        }
        catch (Exception e)
        {
            Problem(Display(path), 0, $"cannot load: {e.GetType().Name}: {e.Message}");
        }
        return null;
    }

    private void CheckScenes()
    {
        foreach (string path in ContentFiles("scenes", SearchOption.TopDirectoryOnly))
        {
            scenes++;
            var scalars = Scalars(path);
            if (TryLoad(path, p => assets.LoadScene(p)) is not { } scene)
            {
                continue;
            }
            Texts(path, scalars, scene.Roots.SelectMany(AuthoredStrings.Of));
        }
    }

    /// <summary>Tables and any other YAML outside levels, scenes and the language files: only their paths are checked.</summary>
    private void CheckOtherYaml()
    {
        var skip = new[] { "levels/", "scenes/", "tables/localization/" };
        foreach (string path in ContentFiles("", SearchOption.AllDirectories))
        {
            if (skip.Any(s => path.StartsWith(s, StringComparison.Ordinal)))
            {
                continue;
            }
            var scalars = YamlScalars.Read(Path.Combine(content, path), out var error);
            if (scalars is null)
            {
                Problem(Display(path), error.Line, error.Message);
                continue;
            }
            foreach (var (value, line) in scalars.Where(s => KeyForm.IsContentPath(s.Value)))
            {
                CheckFile(value, Display(path), line);
            }
        }
    }

    private void CheckGameCode()
    {
        string code = Path.Combine(root, "src", "Game");
        if (!Directory.Exists(code))
        {
            return;
        }
        var mode0 = Mode0Levels();
        var sources = Directory.GetFiles(code, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.Split('/').Any(part => part is "bin" or "obj"))
            .Order(StringComparer.Ordinal);
        foreach (string file in sources)
        {
            foreach (var literal in CodeLiteralReader.Read(File.ReadAllText(Path.Combine(root, file))))
            {
                if (KeyForm.IsKey(literal.Value))
                {
                    if (literal.Continued)
                    {
                        keyUses.AddRange(mode0.Select(n => (literal.Value + n.ToString(CultureInfo.InvariantCulture), file, literal.Line, $" (\"{literal.Value}\" + level, for {PrefixMode}/{n})")));
                    }
                    else
                    {
                        keyUses.Add((literal.Value, file, literal.Line, ""));
                    }
                }
                else if (KeyForm.IsContentPath(literal.Value))
                {
                    CheckFile(literal.Value, file, literal.Line);
                }
            }
        }
    }

    private int CheckKeys(LocalizationTable? table)
    {
        if (table is null)
        {
            return 0;
        }
        var languages = Languages.Codes.Select(table.GetLanguage).OfType<LocalizationLanguage>().ToList();
        foreach (var use in keyUses.Distinct())
        {
            var missing = languages.Where(l => !l.Texts.ContainsKey(use.Key)).Select(l => l.Code).ToList();
            if (missing.Count > 0)
            {
                string where = missing.Count == languages.Count ? "every language" : string.Join(", ", missing);
                Problem(use.File, use.Line, $"localization key {use.Key}{use.Note} has no text in {where}");
            }
        }
        return keyUses.Select(u => u.Key).Distinct(StringComparer.Ordinal).Count();
    }

    /// <summary>The key texts of a loaded tree, and the content paths of its file.</summary>
    private void Texts(string path, List<(string Value, int Line)> scalars, IEnumerable<string> authored)
    {
        foreach (string key in authored.Where(KeyForm.IsKey).Distinct(StringComparer.Ordinal))
        {
            keyUses.Add((key, Display(path), LineOf(scalars, key), ""));
        }
        foreach (var (value, line) in scalars.Where(s => KeyForm.IsContentPath(s.Value)))
        {
            CheckFile(value, Display(path), line);
        }
    }

    private List<(string Value, int Line)> Scalars(string path) => YamlScalars.Read(Path.Combine(content, path), out _) ?? new();

    private static int LineOf(List<(string Value, int Line)> scalars, string value)
        => scalars.FirstOrDefault(s => s.Value == value).Line;

    /// <summary>Whether the file exists and loads as its kind; each path is tried once and every reference to a bad one is reported.</summary>
    private void CheckFile(string contentPath, string file, int line)
    {
        if (!fileFaults.TryGetValue(contentPath, out string? fault))
        {
            fault = FileFault(contentPath);
            fileFaults[contentPath] = fault;
        }
        if (fault is not null)
        {
            Problem(file, line, $"{contentPath}: {fault}");
        }
    }

    private string? FileFault(string contentPath)
    {
        if (!assets.Exists(contentPath))
        {
            return "no such file under content/";
        }
        try
        {
            switch (Path.GetExtension(contentPath))
            {
                case ".wav":
                    assets.Load<AudioClip>(contentPath);
                    break;
                case ".svg" or ".png":
                    assets.Load<FileTexture>(contentPath);
                    break;
            }
            return null;
        }
        catch (ContentException e)
        {
            return string.Join("; ", e.Problems.Select(p => p.Message));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private List<int> Mode0Levels()
    {
        string folder = Path.Combine(content, "levels", PrefixMode);
        if (!Directory.Exists(folder))
        {
            return new();
        }
        return Directory.GetFiles(folder, "*.yaml")
            .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1)
            .Where(n => n >= 0)
            .Order()
            .ToList();
    }

    /// <summary>YAML files under a folder of content/, as content paths, in ordinal order.</summary>
    private IEnumerable<string> ContentFiles(string folder, SearchOption depth)
    {
        string full = Path.Combine(content, folder);
        if (!Directory.Exists(full))
        {
            return [];
        }
        return Directory.GetFiles(full, "*.yaml", depth)
            .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }
}
