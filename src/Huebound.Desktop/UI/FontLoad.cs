using Raylib_cs;

namespace Huebound.Desktop.UI;

/// <summary>
/// A TrueType font whose glyphs are rasterised and packed, with their smaller copies (mipmaps), on a worker thread while
/// the game builds its first scenes, then put on the GPU on the main thread when first needed. Only the upload touches
/// the window's GL context.
/// </summary>
internal sealed unsafe class FontLoad
{
    // Room around each glyph in the atlas, so scaled glyphs do not bleed into their neighbours.
    private const int Padding = 4;

    private readonly Task<Rasterised> _work;
    private readonly int _size;
    private readonly int _glyphCount;

    /// <summary>Starts reading and rasterising <paramref name="path"/> at <paramref name="size"/> pixels for <paramref name="codepoints"/>.</summary>
    public FontLoad(string path, int size, int[] codepoints)
    {
        _size = size;
        _glyphCount = codepoints.Length;
        // A thread of its own: the thread pool's first start costs the main thread a few milliseconds more.
        var work = new TaskCompletionSource<Rasterised>();
        new Thread(() =>
        {
            try
            {
                work.SetResult(Rasterise(path, size, codepoints));
            }
            catch (Exception e)
            {
                work.SetException(e);
            }
        })
        { IsBackground = true, Name = "Font" }.Start();
        _work = work.Task;
    }

    /// <summary>Waits for the worker and uploads the atlas; false when the file was not a usable font (nothing is then held).</summary>
    public bool TryFinish(out Font font)
    {
        font = default;
        Rasterised done;
        try
        {
            done = _work.Result;
        }
        catch (AggregateException e) when (e.InnerException is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        if (done.Glyphs == 0)
        {
            return false;
        }

        var atlas = done.Atlas;
        font = new Font
        {
            BaseSize = _size,
            GlyphCount = _glyphCount,
            GlyphPadding = Padding,
            Glyphs = (GlyphInfo*)done.Glyphs,
            Recs = (Rectangle*)done.Recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        return true;
    }

    private static Rasterised Rasterise(string path, int size, int[] codepoints)
    {
        var data = File.ReadAllBytes(path);
        fixed (byte* bytes = data)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, size, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return default;
            }

            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            // Labels scale the glyphs down a long way; the smaller copies are made here, on the CPU, since a software
            // GL takes tens of milliseconds of the main thread to make them for an atlas this size.
            Raylib.ImageMipmaps(&atlas);
            DropGlyphImages(glyphs, codepoints.Length);
            return new Rasterised((nint)glyphs, (nint)recs, atlas);
        }
    }

    /// <summary>Frees each glyph's own picture: once packed into the atlas nothing draws from them again.</summary>
    public static void DropGlyphImages(GlyphInfo* glyphs, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    private readonly record struct Rasterised(nint Glyphs, nint Recs, Image Atlas);
}
