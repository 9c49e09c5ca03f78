using System.Numerics;
using Huebound.Desktop;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.DesktopProbe;

/// <summary>
/// <c>--pictures</c>: three noise pictures drawn as sprites, big enough for the renderer to let go of their pixels once
/// uploaded. One has no source but its pixels and keeps them. One is painted: let go of, its GPU copy unloaded, it must
/// stay out of main memory (nothing reads it back from the GPU) and come back from its painter byte for byte when
/// drawn again, and stay out after the window closed. One kept as its PNG is let go of and stays packed likewise.
/// </summary>
internal sealed class PictureCheck
{
    private const int Size = 160;
    private readonly DesktopHost _host;
    private readonly byte[] _bytes = Noise();
    private readonly (Texture Plain, Texture Painted, Texture Packed) _pictures;
    private int _paints;

    public PictureCheck(DesktopHost host)
    {
        _host = host;
        _pictures = Make();
    }

    /// <summary>Before the frame's update.</summary>
    public void BeforeFrame(int frame)
    {
        var (plain, painted, packed) = _pictures;
        if (frame == 4)
        {
            Console.WriteLine($"plain-kept {plain.InMainMemory}");
            Console.WriteLine($"painted-released {!painted.InMainMemory} {_paints}");
            Console.WriteLine($"packed-released {!packed.InMainMemory}");
            _host.Renderer.Gpu.Unload(painted);
            Console.WriteLine($"painted-unloaded-stays-released {!painted.InMainMemory}");
        }

        if (frame == 6)
        {
            // Drawn again at frame 5: uploaded from its painter, and let go of again.
            Console.WriteLine($"painted-back {_paints} {!painted.InMainMemory} {Same(painted)}");
        }
    }

    /// <summary>After the window closed.</summary>
    public void AfterWindow()
    {
        var (plain, painted, packed) = _pictures;
        Console.WriteLine($"plain-after-window-same {plain.InMainMemory && Same(plain)}");
        Console.WriteLine($"painted-after-window-same {!painted.InMainMemory && Same(painted)}");
        Console.WriteLine($"packed-after-window-same {!packed.InMainMemory && Same(packed)}");
    }

    // Read through a PNG copy, which hands no pixels out: the picture may be let go of again after it.
    private bool Same(Texture texture) => Texture.DecodePng(texture.EncodePng()).Pixels.SequenceEqual(_bytes);

    private (Texture, Texture, Texture) Make()
    {
        var plain = Texture.FromPixels(Size, Size, _bytes);
        var painted = Texture.Painted(Size, Size, "Painted", t =>
        {
            _paints++;
            _bytes.CopyTo(t.Pixels);
        });
        var packed = Texture.KeptAsPng(plain.EncodePng());
        Texture[] all = [plain, painted, packed];
        for (var i = 0; i < all.Length; i++)
        {
            var picture = new SceneObject($"Picture {i}");
            picture.Transform.Position = new Vector3(-0.5f + (1.2f * i), 2.2f, 5f);
            picture.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(all[i]);
        }

        return (plain, painted, packed);
    }

    private static byte[] Noise()
    {
        var bytes = new byte[Size * Size * 4];
        new Random(2).NextBytes(bytes);
        return bytes;
    }
}
