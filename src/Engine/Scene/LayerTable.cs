using System.Globalization;
using BrainQuiz.Engine.Data;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Scene;

/// <summary>
/// The 32 physics layer names of a project. The engine names its own slots; the project names
/// the rest in the content's tables/layers.yaml (slot number: name), which every world over that
/// content reads when it begins.
/// </summary>
public sealed class LayerTable
{
    public const string File = "tables/layers.yaml";

    private readonly string[] names;

    private LayerTable(string[] names) => this.names = names;

    /// <summary>The engine's own names, and nothing else.</summary>
    public static LayerTable Builtin()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return new LayerTable(names);
    }

    /// <summary>The engine's names with the project's from its layer file, if the content has one.</summary>
    public static LayerTable Of(AssetDatabase assets)
    {
        var table = Builtin();
        if (assets.Root is null || !System.IO.File.Exists(Path.Combine(assets.Root, File)))
        {
            return table;
        }
        var root = YamlFile.LoadMapping(File, assets.FullPath(File));
        var problems = new List<ContentProblem>();
        foreach (var (key, value) in root.Children)
        {
            string? slot = YamlNodes.Scalar(key);
            string? name = YamlNodes.Scalar(value);
            if (!int.TryParse(slot, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 31)
            {
                problems.Add(new ContentProblem(File, (int)key.Start.Line, $"'{slot}' is not a layer slot (0 to 31)"));
            }
            else if (string.IsNullOrWhiteSpace(name))
            {
                problems.Add(new ContentProblem(File, (int)value.Start.Line, $"layer {n} needs a name"));
            }
            else if (table.NameToLayer(name) is var taken and >= 0 && taken != n)
            {
                problems.Add(new ContentProblem(File, (int)value.Start.Line, $"the name '{name}' is layer {taken} already"));
            }
            else
            {
                table.names[n] = name;
            }
        }
        return problems.Count == 0 ? table : throw new ContentException(problems);
    }

    public LayerTable Clone() => new((string[])names.Clone());

    /// <summary>The layer of this name, or -1.</summary>
    public int NameToLayer(string name) => name.Length == 0 ? -1 : Array.IndexOf(names, name);

    public string LayerToName(int layer) => (uint)layer < 32 ? names[layer] : "";

    public void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layer, 31u, nameof(layer));
        names[layer] = name;
    }
}
