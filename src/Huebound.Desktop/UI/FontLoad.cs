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

    // Empty rows kept past the glyphs, and the step the kept height is rounded to.
    private const int CutMargin = 64;

    // A white square in the empty bottom-right corner, aligned to its own size so its smaller copies stay white.
    private const int WhitePatch = 16;

    private readonly Task<Rasterised> _work;
    private readonly int _size;
    private readonly int _glyphCount;

    /// <summary>Starts reading and rasterising <paramref name="path"/> at <paramref name="size"/> pixels for <paramref name="codepoints"/>,
    /// into an atlas cut to the rows its glyphs use, with its smaller copies.</summary>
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

    /// <summary>
    /// Waits for the worker and uploads the atlas; false when the file was not a usable font (nothing is then held).
    /// <paramref name="white"/> is a white part of the atlas for shapes (empty when it has none): shapes and text then
    /// draw from one texture, so a panel of boxes and labels is one draw instead of one for each change between the
    /// two, and a software GL keeps about 64 KB for every draw of a frame.
    /// </summary>
    public bool TryFinish(out Font font, out Rectangle white)
    {
        font = default;
        white = default;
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
            Texture = Upload(atlas),
        };
        if (done.White)
        {
            white = WhiteSource(font.Texture.Width, font.Texture.Height);
        }

        Raylib.UnloadImage(atlas);
        return true;
    }

    // One channel where the GL can read it as alpha; else the two channels raylib makes.
    private static Texture2D Upload(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayscale)
        {
            return Raylib.LoadTextureFromImage(atlas);
        }

        if (AlphaTexture.Available)
        {
            return AlphaTexture.Upload(atlas);
        }

        var size = DataSize(atlas.Width, atlas.Height, atlas.Mipmaps);
        var grayAlpha = (byte*)Raylib.MemAlloc((uint)(size * 2));
        AlphaTexture.Widen(new ReadOnlySpan<byte>(atlas.Data, size), new Span<byte>(grayAlpha, size * 2));
        var wide = atlas with { Data = grayAlpha, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(wide);
        Raylib.UnloadImage(wide);
        return texture;
    }

    // Pixels in a picture and its smaller copies, each half the last each way (at least 1), as raylib lays them out.
    private static int DataSize(int width, int height, int levels)
    {
        var size = 0;
        for (var i = 0; i < levels; i++)
        {
            size += width * height;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return size;
    }

    // The atlas's alpha alone, when its grey is all white (raylib makes it so): a font atlas is nothing but coverage.
    private static void KeepAlphaOnly(ref Image atlas)
    {
        var size = DataSize(atlas.Width, atlas.Height, atlas.Mipmaps);
        var alpha = (byte*)Raylib.MemAlloc((uint)size);
        if (!AlphaTexture.TryTakeAlpha(new ReadOnlySpan<byte>(atlas.Data, size * 2), new Span<byte>(alpha, size)))
        {
            Raylib.MemFree(alpha);
            return;
        }

        Raylib.UnloadImage(atlas);
        atlas.Data = alpha;
        atlas.Format = PixelFormat.UncompressedGrayscale;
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
            var rows = UsedRows(new ReadOnlySpan<Rectangle>(recs, codepoints.Length), atlas.Height);
            if (rows < atlas.Height)
            {
                Raylib.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, rows));
            }

            var white = atlas.Format == PixelFormat.UncompressedGrayAlpha
                && PaintWhitePatch(new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height);

            // Labels scale the glyphs down a long way; the smaller copies are made here, on the CPU, since a software
            // GL takes tens of milliseconds of the main thread to make them for an atlas this size.
            Raylib.ImageMipmaps(&atlas);

            KeepAlphaOnly(ref atlas);
            DropGlyphImages(glyphs, codepoints.Length);
            return new Rasterised((nint)glyphs, (nint)recs, atlas, white);
        }
    }

    /// <summary>The atlas rows worth keeping: the packer sizes the atlas by a guess and leaves its lower part empty (at
    /// 128 px, 523 of 1024 rows hold glyphs), and all of it goes to the GPU on the first frame. The cut is a multiple of
    /// 64 rows and lies at least 64 empty rows past the glyphs, so each halving of the smaller copies sees the same
    /// pixels near the glyphs as it would in the whole atlas, down to copies far smaller than any label.</summary>
    public static int UsedRows(ReadOnlySpan<Rectangle> recs, int height)
    {
        var bottom = 0;
        foreach (var rec in recs)
        {
            bottom = Math.Max(bottom, (int)MathF.Ceiling(rec.Y + rec.Height) + Padding);
        }

        return Math.Min(height, (bottom + (2 * CutMargin) - 1) / CutMargin * CutMargin);
    }

    /// <summary>The middle of the white patch of an atlas <paramref name="width"/> x <paramref name="height"/>, so filtering never reaches past it.</summary>
    public static Rectangle WhiteSource(int width, int height) =>
        new(width - (WhitePatch * 3 / 4), height - (WhitePatch * 3 / 4), WhitePatch / 2, WhitePatch / 2);

    /// <summary>
    /// Paints the white patch into the bottom-right corner of a grey+alpha atlas, grey and alpha both full, as raylib's
    /// own atlases carry a white corner for the same use. False, with nothing touched, when the corner is not empty (an
    /// atlas its glyphs fill to the bottom) or the atlas is smaller than the patch.
    /// </summary>
    public static bool PaintWhitePatch(Span<byte> grayAlpha, int width, int height)
    {
        if (width < WhitePatch || height < WhitePatch)
        {
            return false;
        }

        for (var y = height - WhitePatch; y < height; y++)
        {
            var row = grayAlpha.Slice(((y * width) + width - WhitePatch) * 2, WhitePatch * 2);
            for (var i = 1; i < row.Length; i += 2)
            {
                if (row[i] != 0)
                {
                    return false;
                }
            }
        }

        for (var y = height - WhitePatch; y < height; y++)
        {
            grayAlpha.Slice(((y * width) + width - WhitePatch) * 2, WhitePatch * 2).Fill(255);
        }

        return true;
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

    private readonly record struct Rasterised(nint Glyphs, nint Recs, Image Atlas, bool White);
}
