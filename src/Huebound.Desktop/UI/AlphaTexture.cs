using Raylib_cs;

namespace Huebound.Desktop.UI;

/// <summary>
/// A one-channel texture that samples as white with its channel as alpha, which is all a font atlas is. The GL would
/// otherwise keep the atlas as two channels, and a software GL as four: for the interface font that is 3.5 MB of main
/// memory where one channel takes 0.9 MB. Needs the GL's channel swizzle (GL 3.3 on); where that cannot be reached the
/// caller keeps the two-channel picture.
/// </summary>
internal static unsafe class AlphaTexture
{
    private const int TextureTarget2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    // glTexParameteriv, looked up once; null when this GL does not offer it.
    private static delegate* unmanaged<int, int, int*, void> _texParameteriv;
    private static bool _lookedUp;

    /// <summary>The alpha bytes of a grey+alpha picture whose grey is white everywhere (raylib's atlases are); false when
    /// some grey is not white, since one channel could not then show the same picture.</summary>
    public static bool TryTakeAlpha(ReadOnlySpan<byte> grayAlpha, Span<byte> alpha)
    {
        if (grayAlpha.Length != alpha.Length * 2)
        {
            throw new ArgumentException($"{grayAlpha.Length} grey+alpha bytes make {grayAlpha.Length / 2} alpha bytes, not {alpha.Length}.", nameof(alpha));
        }

        for (var i = 0; i < alpha.Length; i++)
        {
            if (grayAlpha[2 * i] != 255)
            {
                return false;
            }

            alpha[i] = grayAlpha[(2 * i) + 1];
        }

        return true;
    }

    /// <summary>The grey+alpha bytes (white grey) of <paramref name="alpha"/>: the picture back in two channels.</summary>
    public static void Widen(ReadOnlySpan<byte> alpha, Span<byte> grayAlpha)
    {
        if (grayAlpha.Length != alpha.Length * 2)
        {
            throw new ArgumentException($"{alpha.Length} alpha bytes make {alpha.Length * 2} grey+alpha bytes, not {grayAlpha.Length}.", nameof(grayAlpha));
        }

        for (var i = 0; i < alpha.Length; i++)
        {
            grayAlpha[2 * i] = 255;
            grayAlpha[(2 * i) + 1] = alpha[i];
        }
    }

    /// <summary>Whether <see cref="Upload"/> can work in this window's GL (after the window opened, on its thread).</summary>
    public static bool Available => Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43 && TexParameteriv() != null;

    /// <summary>Puts a one-channel picture (with its smaller copies) on the GPU, read as white with that channel as alpha.
    /// Only when <see cref="Available"/>.</summary>
    public static Texture2D Upload(Image alphaOnly)
    {
        var texture = Raylib.LoadTextureFromImage(alphaOnly);
        if (texture.Id == 0)
        {
            return texture;
        }

        // raylib reads a grey picture as (grey, grey, grey, 1); this one is (1, 1, 1, channel).
        int* swizzle = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(texture.Id);
        TexParameteriv()(TextureTarget2D, TextureSwizzleRgba, swizzle);
        Rlgl.DisableTexture();
        return texture;
    }

    private static delegate* unmanaged<int, int, int*, void> TexParameteriv()
    {
        if (!_lookedUp)
        {
            _lookedUp = true;
            _texParameteriv = (delegate* unmanaged<int, int, int*, void>)GlEntry.Find("glTexParameteriv");
        }

        return _texParameteriv;
    }
}
