using Raylib_cs;
using RenderTexture = Huebound.Platform.Rendering.RenderTexture;

namespace Huebound.Desktop.Rendering;

/// <summary>
/// Makes the GPU side of render targets (with a 16-bit depth buffer when that is all a target asks for) and reads
/// their colour back into the target's picture after a render. Main thread only; needs the window's GL context.
/// </summary>
internal sealed unsafe class RenderTargets
{
    // glGetTexImage, for reading render targets; looked up on first use.
    private const int GlTexture2D = 0x0DE1;
    private const int GlRgba = 0x1908;
    private const int GlUnsignedByte = 0x1401;

    // Render buffers, for targets with a 16-bit depth buffer; looked up on first use.
    private const int GlRenderbuffer = 0x8D41;
    private const int GlDepthComponent16 = 0x81A5;

    // rlgl's attachment kind for a render buffer, which raylib-cs leaves out of its enumeration.
    private const FramebufferAttachTextureType GlAttachRenderbuffer = (FramebufferAttachTextureType)200;

    private delegate* unmanaged<int, int, int, int, void*, void> _getTexImage;
    private bool _getTexImageLookedUp;
    private byte[] _rowSwap = [];
    private delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private delegate* unmanaged<int, int, int, int, void> _renderbufferStorage;
    private bool _renderbufferLookedUp;

    // raylib's targets always have a 24-bit depth buffer (four bytes a pixel in a software GL). A target that asks for
    // 16 bits or fewer gets a 16-bit one: half the depth memory, which for a photograph's 1024 x 1024 target is 2 MB.
    public RenderTexture2D Load(RenderTexture target)
    {
        if (target.DepthBits > 16 || Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            return Raylib.LoadRenderTexture(target.Width, target.Height);
        }

        if (!_renderbufferLookedUp)
        {
            _renderbufferLookedUp = true;
            _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlEntry.Find("glGenRenderbuffers");
            _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)GlEntry.Find("glBindRenderbuffer");
            _renderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)GlEntry.Find("glRenderbufferStorage");
        }

        if (_genRenderbuffers == null || _bindRenderbuffer == null || _renderbufferStorage == null)
        {
            return Raylib.LoadRenderTexture(target.Width, target.Height);
        }

        var gpu = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(gpu.Id);
        gpu.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, target.Width, target.Height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = target.Width,
            Height = target.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        uint depth;
        _genRenderbuffers(1, &depth);
        _bindRenderbuffer(GlRenderbuffer, depth);
        _renderbufferStorage(GlRenderbuffer, GlDepthComponent16, target.Width, target.Height);
        _bindRenderbuffer(GlRenderbuffer, 0);
        gpu.Depth = new Texture2D { Id = depth, Width = target.Width, Height = target.Height, Mipmaps = 1 };
        Rlgl.FramebufferAttach(gpu.Id, gpu.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(gpu.Id, depth, FramebufferAttachType.Depth, GlAttachRenderbuffer, 0);
        var complete = Rlgl.FramebufferComplete(gpu.Id);
        Rlgl.DisableFramebuffer();
        if (complete)
        {
            return gpu;
        }

        // Unloading the target lets go of its texture and its depth buffer too.
        Raylib.UnloadRenderTexture(gpu);
        return Raylib.LoadRenderTexture(target.Width, target.Height);
    }

    /// <summary>Copies what the GPU target now shows into the target's picture, top row first.</summary>
    public void ReadBack(RenderTexture target, Texture2D gpu)
    {
        if (!ReadTargetPixels(target, gpu))
        {
            CopyTargetPixels(target, gpu);
        }
    }

    // Straight from the target's colour texture into the picture's own pixels, then its rows turned over (GL rows come
    // bottom first; the platform's pictures are top first): no second full-size copy, which for a photograph's
    // 1024 x 1024 target is 4 MB more at once. False when the GL entry point is missing.
    private bool ReadTargetPixels(RenderTexture target, Texture2D gpu)
    {
        if (!_getTexImageLookedUp)
        {
            _getTexImageLookedUp = true;
            _getTexImage = (delegate* unmanaged<int, int, int, int, void*, void>)GlEntry.Find("glGetTexImage");
        }

        if (_getTexImage == null || Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            return false;
        }

        var pixels = target.Texture.Pixels;
        Rlgl.EnableTexture(gpu.Id);
        fixed (byte* into = pixels)
        {
            _getTexImage(GlTexture2D, 0, GlRgba, GlUnsignedByte, into);
        }

        Rlgl.DisableTexture();

        var stride = target.Width * 4;
        if (_rowSwap.Length < stride)
        {
            _rowSwap = new byte[stride];
        }

        var row = _rowSwap.AsSpan(0, stride);
        for (int top = 0, bottom = target.Height - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.Slice(top * stride, stride);
            var b = pixels.Slice(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }

        return true;
    }

    private static void CopyTargetPixels(RenderTexture target, Texture2D gpu)
    {
        var image = Raylib.LoadImageFromTexture(gpu);
        try
        {
            var source = new ReadOnlySpan<byte>(image.Data, target.Width * target.Height * 4);
            var pixels = target.Texture.Pixels;
            var stride = target.Width * 4;
            for (var y = 0; y < target.Height; y++)
            {
                source.Slice((target.Height - 1 - y) * stride, stride).CopyTo(pixels.Slice(y * stride, stride));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
