using System.Diagnostics;
using Huebound.Platform.Rendering;

namespace Huebound.Bench;

/// <summary>
/// What the shop's first frame pays to unpack the skin pictures, which wait as their PNG bytes until shown: every PNG in
/// a folder (a game run's icons/ folder) made into a picture kept as its PNG, then all of them unpacked at once, as the
/// shop's tiles are in the frame it opens. Warmed up, 25 runs.
/// </summary>
internal static class IconUnpackBench
{
    private const int Runs = 25;

    public static void Run(string folder)
    {
        var files = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
        if (files.Length == 0)
        {
            Console.WriteLine($"icon-unpack: no PNG files in {folder}");
            return;
        }

        for (var i = 0; i < 20; i++)
        {
            UnpackAll(files);
        }

        var ms = new double[Runs];
        for (var run = 0; run < Runs; run++)
        {
            ms[run] = UnpackAll(files);
        }

        var pixels = Texture.DecodePng(files[0]);
        Console.WriteLine($"icon-unpack, {files.Length} pictures ({pixels.Width} x {pixels.Height}) unpacked in one go, {Runs} runs; min / median / max: {Stats.Format(ms, "F2")} ms");
    }

    private static double UnpackAll(byte[][] files)
    {
        var packed = files.Select(Texture.KeptAsPng).ToArray();
        var upload = new byte[packed.Max(t => t.Width * t.Height * 4)];
        GC.Collect();
        var watch = Stopwatch.StartNew();
        foreach (var texture in packed)
        {
            // As the window's host does: into memory of the upload's own.
            texture.UnpackToUpload(upload.AsSpan(0, texture.Width * texture.Height * 4));
        }

        return watch.Elapsed.TotalMilliseconds;
    }
}
