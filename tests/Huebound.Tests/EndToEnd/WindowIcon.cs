using System.Globalization;
using Huebound.Shell;

namespace Huebound.Tests.EndToEnd;

/// <summary>The icon a window carries, as the window system hands it to task bars: read with xprop, compared with the game's own.</summary>
internal static class WindowIcon
{
    /// <summary>Shell lines that, after <c>p</c> was started, wait for its window, read its icon into <c>$DATA/icon.txt</c>
    /// once it has one (the game sets it a frame or so after its first picture), run <paramref name="meanwhile"/> (lines that each end in ";"), and end
    /// the game as a window manager would. xprop reads 250,000 bytes of a property unless told more.</summary>
    public static string ReadAndEnd(string meanwhile = "") =>
        "w=$(window_of $p); for i in $(seq 1 150); do " +
        "xprop -len 4000000 -id $w -notype -f _NET_WM_ICON 32c '=$0+\\n' _NET_WM_ICON > \"$DATA/icon.txt\"; grep -q '=[0-9]' \"$DATA/icon.txt\" && break; sleep 0.1; done; " +
        meanwhile + "kill -TERM $p; wait $p";

    /// <summary>Each picture of the property: its size and its pixels as 0xAARRGGBB, rows from the top.</summary>
    public static List<(int Width, int Height, uint[] Pixels)> Parse(string xprop)
    {
        var at = xprop.IndexOf('=', StringComparison.Ordinal);
        Assert.True(at > 0, $"the window has no icon: {xprop.Trim()}");
        var numbers = xprop[(at + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(n => uint.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var pictures = new List<(int, int, uint[])>();
        for (var i = 0; i < numbers.Length;)
        {
            var (w, h) = ((int)numbers[i], (int)numbers[i + 1]);
            pictures.Add((w, h, numbers[(i + 2)..(i + 2 + (w * h))]));
            i += 2 + (w * h);
        }

        return pictures;
    }

    /// <summary>Every picture is the game's icon at that size, pixel for pixel, and every window size is there.</summary>
    public static void AssertIsTheGamesIcon(string xprop)
    {
        var pictures = Parse(xprop);
        Assert.Equal(AppIcon.WindowSizes, pictures.Select(p => p.Width));
        foreach (var (width, height, pixels) in pictures)
        {
            Assert.Equal(width, height);
            var own = AppIcon.Draw(width).Pixels;
            for (var i = 0; i < pixels.Length; i++)
            {
                var expected = ((uint)own[(i * 4) + 3] << 24) | ((uint)own[i * 4] << 16) | ((uint)own[(i * 4) + 1] << 8) | own[(i * 4) + 2];
                Assert.True(expected == pixels[i], $"pixel {i} of the {width} px icon is 0x{pixels[i]:x8}, the game's is 0x{expected:x8}");
            }
        }
    }
}
