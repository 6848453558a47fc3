/*
 * Exercises ImageRasterizer, which turns SVG files into RGBA pixels, through its counters:
 * Rasterised counts images drawn and FromDisk counts images read from the cache folder. A second
 * rasterizer on the same folder plays the part of a new launch, since it starts with nothing in
 * memory. Each test works in its own temporary folder, with small one-colour SVG files that make
 * the expected pixels plain. The last test lets WarmUp fill a rasterizer in the background and
 * then asks for the same images as drawing would.
 */
using BrainQuiz.Engine.Desktop.Graphics;
using BrainQuiz.Engine.Desktop.Startup;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Desktop.Tests;

/// <summary>Rasterised art is kept in memory and on disk by content and size, and the start-up warm-up fills that cache.</summary>
public sealed class ImageCacheTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bq-images").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The fill is the only thing that differs between two of these files, so different fills mean
    /// different content. Using a name twice overwrites the earlier file.
    /// </summary>
    private FileTexture Svg(string name, string fill)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, $"""<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20"><rect width="40" height="20" fill="{fill}"/></svg>""");
        return new FileTexture(name, path, ImageKind.Svg, 40, 20);
    }

    [Fact]
    public void ArtIsRasterisedOncePerContentAndSizeAcrossLevelsAndLaunches()
    {
        var cache = Path.Combine(dir, "cache");
        var red = Svg("red.svg", "#FF0000");
        var first = new ImageRasterizer(cache);
        var pixels = first.Rasterise(red, 80, 40);
        Assert.Equal((255, 0, 0, 255), (pixels[0], pixels[1], pixels[2], pixels[3]));
        first.Rasterise(red, 80, 40);
        // Another name for the same file and size must still be a hit. The counts stay at (1, 0),
        // so both repeats came from memory, not from the disk.
        first.Rasterise(new FileTexture("again.svg", red.FullPath, ImageKind.Svg, 40, 20), 80, 40);
        Assert.Equal((1, 0), (first.Rasterised, first.FromDisk));
        first.Rasterise(red, 40, 20);
        Assert.Equal(2, first.Rasterised);

        var relaunch = new ImageRasterizer(cache);
        Assert.Equal(pixels, relaunch.Rasterise(red, 80, 40));
        Assert.Equal((0, 1), (relaunch.Rasterised, relaunch.FromDisk));

        // The same file with new content is new art, even at the same size.
        File.WriteAllText(red.FullPath, File.ReadAllText(red.FullPath).Replace("#FF0000", "#0000FF", StringComparison.Ordinal));
        // Both colours have the same number of characters, so the file's length does not change,
        // and two quick writes may carry nearly the same time. Moving the time forward makes the
        // change visible in the file's timestamp.
        File.SetLastWriteTimeUtc(red.FullPath, DateTime.UtcNow.AddSeconds(5));
        var blue = relaunch.Rasterise(red, 80, 40);
        Assert.Equal((0, 0, 255), (blue[0], blue[1], blue[2]));
        // The red image came from disk, so blue is the first one this rasterizer has drawn.
        Assert.Equal(1, relaunch.Rasterised);
    }

    [Theory]
    [InlineData("at start")]
    [InlineData("during play")]
    public void ACacheFolderThatCannotBeUsedOnlyTurnsTheDiskCacheOff(string when)
    {
        var cache = Path.Combine(dir, "cache");
        if (when == "at start")
        {
            File.WriteAllText(cache, "a file where the folder should be");
        }
        var lines = new List<string>();
        void Listen(MyDebug.Level level, string line) => lines.Add(line);
        // The event is static and outlives the test, so the handler must come off in the finally
        // block or it would go on collecting lines from later tests.
        MyDebug.LineWritten += Listen;
        try
        {
            var rasterizer = new ImageRasterizer(cache);
            if (when == "during play")
            {
                Assert.True(rasterizer.UsesDiskCache);
                // This overload deletes only an empty folder, which holds here because nothing has
                // been rasterised yet.
                Directory.Delete(cache);
                File.WriteAllText(cache, "the folder was replaced by a file");
            }

            var red = rasterizer.Rasterise(Svg("red.svg", "#FF0000"), 8, 4);
            var green = rasterizer.Rasterise(Svg("green.svg", "#00FF00"), 8, 4);

            Assert.Equal((255, 0, 0), (red[0], red[1], red[2]));
            Assert.Equal((0, 255, 0), (green[0], green[1], green[2]));
            Assert.False(rasterizer.UsesDiskCache);
            Assert.Equal(2, rasterizer.Rasterised);
            // Two images are rasterised with the folder unusable, yet just one line may mention
            // the cache: the failure is reported once, not per image.
            string line = Assert.Single(lines, l => l.Contains("image cache", StringComparison.Ordinal));
            Assert.Contains($"{cache} cannot be used", line, StringComparison.Ordinal);
            Assert.Contains("the disk cache is off", line, StringComparison.Ordinal);
        }
        finally
        {
            MyDebug.LineWritten -= Listen;
        }
    }

    [Fact]
    public void PastItsCapTheDiskCacheDropsTheLeastRecentlyUsedImages()
    {
        var cache = Path.Combine(dir, "cache");
        var art = new[] { "#FF0000", "#00FF00", "#0000FF", "#FFFF00" }.Select((c, i) => Svg($"a{i}.svg", c)).ToArray();
        // Four bytes a pixel: 80 x 40 x 4 = 12800 bytes an image, which makes the cap below 38500.
        const int entry = 80 * 40 * 4;
        // room for three images
        long cap = 3 * entry + 100;
        Directory.CreateDirectory(cache);
        var first = new ImageRasterizer(cache, cap);
        var files = new List<string>();
        foreach (var t in art[..3])
        {
            var before = Directory.GetFiles(cache, "*.rgba");
            first.Rasterise(t, 80, 40);
            // The file names are the cache's own, so each is found as the one file that was not
            // there before.
            files.Add(Directory.GetFiles(cache, "*.rgba").Except(before).Single());
        }
        // Written in order a0, a1, a2; the next launch reads a0 back, so a0 is the most recently used.
        for (int i = 0; i < 3; i++)
        {
            // The times become 10, 9 and 8 minutes ago. By these a0 is the oldest, so it survives
            // the trim only if reading it back counts as a use.
            File.SetLastWriteTimeUtc(files[i], DateTime.UtcNow.AddMinutes(i - 10));
        }
        var relaunch = new ImageRasterizer(cache, cap);
        relaunch.Rasterise(art[0], 80, 40);
        Assert.Equal(1, relaunch.FromDisk);
        relaunch.Rasterise(art[3], 80, 40);

        // Four images take 51200 bytes, over the cap of 38500. Nine tenths of the cap is 34650:
        // dropping one image leaves 38400, still too much, and dropping a second leaves 25600.
        long left = relaunch.DiskBudget!.Trim();
        // Down to nine tenths of the cap: the two least recently used go, whatever their age on disk.
        Assert.Equal(2 * entry, left);
        Assert.True(File.Exists(files[0]));
        Assert.False(File.Exists(files[1]));
        Assert.False(File.Exists(files[2]));
        Assert.Equal(2, Directory.GetFiles(cache, "*.rgba").Length);
        // A dropped image is only drawn again.
        var again = new ImageRasterizer(cache, cap);
        again.Rasterise(art[1], 80, 40);
        Assert.Equal((1, 0), (again.Rasterised, again.FromDisk));
    }

    [Fact]
    public void TheWarmUpRasterisesTheSpritesItIsGivenAtTheSizeTheyWillBeDrawn()
    {
        var rasterizer = new ImageRasterizer(null);
        // Each index gives another grey, #000000, #101010 and so on, because images with equal
        // content would share one entry and lower the count.
        var art = Enumerable.Range(0, 6).Select(i => Svg($"s{i}.svg", $"#{i}0{i}0{i}0")).ToList();
        var warm = WarmUp.Start();
        // The seventh entry names a file that does not exist. The warm-up must still finish, and
        // the count stays at 6.
        warm.PreRasterise(rasterizer, art.Select(t => (t, 0.96f)).Append((new FileTexture("gone.svg", Path.Combine(dir, "gone.svg"), ImageKind.Svg, 4, 4), 1f)));
        Assert.True(warm.Wait(TimeSpan.FromSeconds(60)), "the warm-up did not finish within 60 s");
        Assert.True(warm.IsDone);
        Assert.True(warm.Skia.IsCompletedSuccessfully && warm.Text.IsCompletedSuccessfully && warm.Yaml.IsCompletedSuccessfully);
        Assert.Equal(6, rasterizer.Rasterised);

        // What the texture cache asks for when drawing is already there.
        foreach (var t in art)
        {
            var (w, h) = TextureCache.RasterSize(t, 0.96f);
            rasterizer.Rasterise(t, w, h);
        }
        Assert.Equal(6, rasterizer.Rasterised);
    }
}
