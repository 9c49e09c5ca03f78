using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.DesktopProbe;

/// <summary>
/// <c>--pictures</c>: two noise pictures drawn as sprites, big enough for the renderer to let go of their pixels
/// once uploaded. Prints whether it did, whether one read back from the GPU is the same bytes (and then stays in
/// main memory), and whether the other is back and the same after the window closed. A third, kept as its PNG, is let
/// go of too and stays packed when the window closes, its pixels still the same.
/// </summary>
internal sealed class PictureCheck
{
    private const int Size = 160;
    private readonly (Texture Texture, byte[] Bytes)[] _pictures = [Make(1), Make(2), Packed(Make(3))];

    public PictureCheck()
    {
        for (var i = 0; i < _pictures.Length; i++)
        {
            var picture = new SceneObject($"Picture {i}");
            picture.Transform.Position = new Vector3(-0.5f + (1.2f * i), 2.2f, 5f);
            picture.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(_pictures[i].Texture);
        }
    }

    /// <summary>Before the frame's update.</summary>
    public void BeforeFrame(int frame)
    {
        if (frame == 4)
        {
            Console.WriteLine($"pictures-released {!_pictures[0].Texture.InMainMemory} {!_pictures[1].Texture.InMainMemory}");
            Console.WriteLine($"picture-back-same {_pictures[0].Texture.Pixels.SequenceEqual(_pictures[0].Bytes)}");
            Console.WriteLine($"packed-released {!_pictures[2].Texture.InMainMemory}");
        }

        if (frame == 6)
        {
            Console.WriteLine($"picture-kept {_pictures[0].Texture.InMainMemory}");
        }
    }

    /// <summary>After the window closed.</summary>
    public void AfterWindow()
    {
        var (texture, bytes) = _pictures[1];
        Console.WriteLine($"picture-after-window-same {texture.InMainMemory && texture.Pixels.SequenceEqual(bytes)}");
        var (packed, packedBytes) = _pictures[2];
        var stayedPacked = !packed.InMainMemory;
        Console.WriteLine($"packed-after-window-same {stayedPacked && Texture.DecodePng(packed.EncodePng()).Pixels.SequenceEqual(packedBytes)}");
    }

    private static (Texture, byte[]) Packed((Texture Texture, byte[] Bytes) picture) =>
        (Texture.KeptAsPng(picture.Texture.EncodePng()), picture.Bytes);

    private static (Texture, byte[]) Make(int seed)
    {
        var bytes = new byte[Size * Size * 4];
        new Random(seed).NextBytes(bytes);
        return (Texture.FromPixels(Size, Size, bytes), bytes);
    }
}
