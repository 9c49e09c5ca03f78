using Huebound.Platform.Rendering;

namespace Huebound.Tests.EndToEnd;

// The skin icons drawn by the real game in a real window, read back from their files.
public sealed class IconWindowTests : IDisposable
{
    /// <summary>
    /// The file names are compared with this list exactly, so it must change together with the
    /// game's set of skins.
    /// </summary>
    private static readonly string[] Ids = ["classic", "cube", "gem", "donut", "puck", "pill", "planet", "dice"];

    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [WindowFact]
    public void MakeIconsWritesOneTransparentPictureWithTheModelCentredForEverySkinAndEnds()
    {
        var (code, _, error) = WindowRunner.RunGame("dotnet \"$GAME\" --make-icons \"$DATA/out\" --data-dir \"$DATA\"", _game.DataDir);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        var files = Directory.GetFiles(Path.Combine(_game.DataDir, "out")).Select(Path.GetFileName).Order().ToList();
        // Both sides are sorted because GetFiles promises no order; a surplus file fails as surely
        // as a missing one.
        Assert.Equal(Ids.Select(id => id + "_icon.png").Order(), files);
        foreach (var id in Ids)
        {
            var icon = Texture.DecodePng(File.ReadAllBytes(Path.Combine(_game.DataDir, "out", id + "_icon.png")));
            Assert.Equal((256, 256), (icon.Width, icon.Height));
            Assert.Equal(0f, icon.GetPixel(0, 0).A);
            Assert.Equal(0f, icon.GetPixel(255, 255).A);
            Assert.Equal(1f, icon.GetPixel(128, 128).A);

            // The model fills most of the picture and sits in its middle.
            var (minX, minY, maxX, maxY) = Covered(icon);
            // The middle may be 4 pixels off 128: edges at 28 and 229 give 128.5, which passes.
            Assert.InRange((minX + maxX) / 2f, 124f, 132f);
            Assert.InRange((minY + maxY) / 2f, 124f, 132f);
            // Only the longer side must be large, so a flat or narrow model passes too.
            Assert.InRange(Math.Max(maxX - minX, maxY - minY), 180, 256);
        }

        Assert.Contains("Icons Created!", File.ReadAllText(_game.LogPath), StringComparison.Ordinal);
    }

    [WindowFact]
    public void ABrokenOrMissingCachedIconIsDrawnAgainWithOneLineAndTheOthersAreReadAsTheyAre()
    {
        // A new photograph takes a few frames, in steps: 60 frames are enough for all of them.
        var (first, _, firstError) = WindowRunner.RunGame("dotnet \"$GAME\" --frames 60 --data-dir \"$DATA\"", _game.DataDir);
        Assert.True(first == 0, $"exit {first}: {GameProcess.Tail(firstError)}");
        var cache = Path.Combine(_game.DataDir, "icons");
        var icons = Directory.GetFiles(cache).Order().ToList();
        Assert.Equal(Ids.Length, icons.Count);
        var firstDrawn = icons.Select(File.ReadAllBytes).ToList();
        File.WriteAllText(icons[0], "not a picture");
        File.Delete(icons[1]);
        var untouched = File.GetLastWriteTimeUtc(icons[2]);

        // The photographs of one start share a scratch picture: the fourth follows the second this time, not the
        // third, and must not show anything of what was drawn before it.
        File.Delete(icons[3]);
        File.Delete(_game.LogPath);

        var (second, _, secondError) = WindowRunner.RunGame("dotnet \"$GAME\" --frames 60 --data-dir \"$DATA\"", _game.DataDir);

        Assert.True(second == 0, $"exit {second}: {GameProcess.Tail(secondError)}");
        Assert.Equal(icons, Directory.GetFiles(cache).Order());
        Assert.All(icons, path => Assert.Equal(256, Texture.DecodePng(File.ReadAllBytes(path)).Width));
        Assert.Equal(untouched, File.GetLastWriteTimeUtc(icons[2]));
        foreach (var redrawn in new[] { 0, 1, 3 })
        {
            Assert.Equal(firstDrawn[redrawn], File.ReadAllBytes(icons[redrawn]));
        }

        Assert.Single(File.ReadAllLines(_game.LogPath), l => l.Contains("not a readable PNG", StringComparison.Ordinal));
    }

    // The start takes its photographs a step a frame into one shared target; the tool takes each at once into a target
    // of its own, at another spot of the studio. The pictures must be the same, but for a step of rounding.
    [WindowFact]
    public void APhotographTakenInStepsAtTheStartIsThePictureTakenAtOnce()
    {
        var (tool, _, toolError) = WindowRunner.RunGame("dotnet \"$GAME\" --make-icons \"$DATA/out\" --data-dir \"$DATA/tool\"", _game.DataDir);
        Assert.True(tool == 0, $"exit {tool}: {GameProcess.Tail(toolError)}");
        var (start, _, startError) = WindowRunner.RunGame("dotnet \"$GAME\" --frames 60 --data-dir \"$DATA\"", _game.DataDir);
        Assert.True(start == 0, $"exit {start}: {GameProcess.Tail(startError)}");

        var cache = Path.Combine(_game.DataDir, "icons");
        foreach (var id in Ids)
        {
            var kept = Texture.DecodePng(File.ReadAllBytes(Assert.Single(Directory.GetFiles(cache, id + "_*.png"))));
            var once = Texture.DecodePng(File.ReadAllBytes(Path.Combine(_game.DataDir, "out", id + "_icon.png")));
            var (a, b) = (kept.Pixels.ToArray(), once.Pixels.ToArray());
            Assert.Equal(b.Length, a.Length);
            var worst = 0;
            var far = 0;
            for (var i = 0; i < a.Length; i++)
            {
                var d = Math.Abs(a[i] - b[i]);
                worst = Math.Max(worst, d);
                far += d > 2 ? 1 : 0;
            }

            Assert.True(far <= a.Length / 1000, $"{id}: {far} channels differ by more than 2 (worst {worst})");
        }
    }

    /// <summary>
    /// Finds the box around the pixels more than half opaque, both ends included. The start values
    /// are inverted so that the first such pixel sets all four; with none, a 256-pixel icon gives
    /// (256, 256, -1, -1), whose extent of -257 fails the size check.
    /// </summary>
    private static (int MinX, int MinY, int MaxX, int MaxY) Covered(Texture icon)
    {
        int minX = icon.Width, minY = icon.Height, maxX = -1, maxY = -1;
        for (var y = 0; y < icon.Height; y++)
        {
            for (var x = 0; x < icon.Width; x++)
            {
                if (icon.GetPixel(x, y).A > 0.5f)
                {
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                }
            }
        }

        return (minX, minY, maxX, maxY);
    }
}
