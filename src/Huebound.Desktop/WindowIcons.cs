using System.Runtime.InteropServices;
using Raylib_cs;
using Texture = Huebound.Platform.Rendering.Texture;

namespace Huebound.Desktop;

/// <summary>Hands the window its icon, one picture per size; the window system picks the size it shows.</summary>
internal static class WindowIcons
{
    /// <summary>The pictures are copied by the window library; call on the window's thread.</summary>
    public static unsafe void Set(IReadOnlyList<Texture> sizes)
    {
        var images = new Image[sizes.Count];
        var pins = new GCHandle[sizes.Count];
        try
        {
            for (var i = 0; i < sizes.Count; i++)
            {
                pins[i] = GCHandle.Alloc(sizes[i].PixelsToUpload().ToArray(), GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = sizes[i].Width,
                    Height = sizes[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            fixed (Image* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (var pin in pins.Where(p => p.IsAllocated))
            {
                pin.Free();
            }
        }
    }
}
