using Huebound.Platform.Rendering;

namespace MyGame;

/// <summary>Texture helpers for the game's pictures.</summary>
public static class Utils
{
    public const int GRADIENT_TEXTURE_HEIGHT = 10;

    /// <summary>
    /// A 1 x 10 texture of <paramref name="gradient"/>, bottom row at 0 and top row at 1, clamped at its edges so a
    /// stretched picture holds the end colours instead of wrapping round.
    /// </summary>
    public static Texture CreateTexture(Gradient gradient)
    {
        var texture = new Texture(1, GRADIENT_TEXTURE_HEIGHT) { Name = "Gradient" };
        for (var y = 0; y < GRADIENT_TEXTURE_HEIGHT; y++)
        {
            texture.SetPixel(0, y, gradient.Evaluate(y / (float)(GRADIENT_TEXTURE_HEIGHT - 1)));
        }

        texture.Wrap = TextureWrap.Clamp;
        texture.Apply();
        return texture;
    }
}
