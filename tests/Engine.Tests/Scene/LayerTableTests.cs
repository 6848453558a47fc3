/*
 * Checks that layer names come from the engine's own set plus the project's layer file, and that a
 * faulty file is reported by line. Names are looked up through the static Layers class, which each
 * new HeadlessHost sets up again. Content writes the file into a temporary folder and opens a
 * database over it.
 */
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Scene;

public sealed class LayerTableTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("bq-layers-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// With null no layer file is written; otherwise its folder has to be created first, as the
    /// temporary root starts empty.
    /// </summary>
    private AssetDatabase Content(string? layers)
    {
        if (layers is not null)
        {
            Directory.CreateDirectory(Path.Combine(root, "tables"));
            File.WriteAllText(Path.Combine(root, LayerTable.File), layers);
        }
        return new AssetDatabase(root);
    }

    [Fact]
    public void TheEngineNamesOnlyItsOwnLayersAndEachWorldTakesTheProjectsNamesAfresh()
    {
        using (var bare = new HeadlessHost())
        {
            Assert.Equal(5, Layers.NameToLayer("UI"));
            Assert.Equal(-1, Layers.NameToLayer("IsSet"));
            Layers.SetName(9, "Lava");
            Assert.Equal(9, Layers.NameToLayer("Lava"));
        }
        using var game = new HeadlessHost(Content("8: IsSet\n13: Placed\n"));
        Assert.Equal(8, Layers.NameToLayer("IsSet"));
        Assert.Equal("Placed", Layers.LayerToName(13));
        // Lava was set by hand during the previous world, so -1 shows that the new world dropped
        // it.
        Assert.Equal(-1, Layers.NameToLayer("Lava"));
        // One bit per layer: 256 + 8192 = 8448.
        Assert.Equal(1 << 8 | 1 << 13, LayerMask.GetMask("IsSet", "Placed").Value);
    }

    [Theory]
    [InlineData("32: Deep\n", 1, "'32' is not a layer slot")]
    [InlineData("8: IsSet\n9: IsSet\n", 2, "the name 'IsSet' is layer 8 already")]
    [InlineData("8: ''\n", 1, "layer 8 needs a name")]
    public void ABadLayerFileNamesItsLine(string text, int line, string message)
    {
        var e = Assert.Throws<ContentException>(() => Content(text).Layers);
        var p = Assert.Single(e.Problems);
        Assert.Equal((LayerTable.File, line), (p.File, p.Line));
        Assert.Contains(message, p.Message, StringComparison.Ordinal);
    }
}
