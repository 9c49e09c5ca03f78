using System.Numerics;
using System.Runtime.InteropServices;
using Huebound.Platform.Hosting;
using Raylib_cs;
using Mesh = Huebound.Platform.Rendering.Mesh;
using RenderTexture = Huebound.Platform.Rendering.RenderTexture;
using Texture = Huebound.Platform.Rendering.Texture;
using TextureFilter = Huebound.Platform.Rendering.TextureFilter;
using TextureWrap = Huebound.Platform.Rendering.TextureWrap;

namespace Huebound.Desktop.Rendering;

/// <summary>
/// The GPU copies of meshes, textures and render targets: uploaded on first use, textures again when their version
/// changes, unused ones let go after a while; a big picture unchanged on the GPU leaves main memory until someone
/// reads it again. Main thread only; needs the window's GL context.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private const int SweepEveryFrames = 60;

    // A picture nobody drew for ten seconds goes; a render target (a capture's, often big) after one second, since
    // it holds both its GPU buffers and the platform's copy of its pixels.
    private const int TextureKeptFrames = 600;
    private const int TargetKeptFrames = 60;

    // Pictures over this size give up their main-memory copy once uploaded. One of 128 x 128 (the tiles' ring) keeps
    // it: it goes from the GPU between levels and comes back in play, where making it again took 64 KB of a landing's
    // frame. Once this much has gone, one collection takes it back: steady play allocates nothing, so none would come
    // for it (about 3 ms, a time or two in a run, measured).
    private const int ReleasedPictureBytes = 64 * 1024;
    private const long CollectAfterReleasedBytes = 1024 * 1024;

    // Room for every mesh and picture of a long run, made at once: a row of a new shape coming into view in play
    // uploads it, and growing these there took 12 KB of that frame.
    private readonly Dictionary<Mesh, Raylib_cs.Mesh> _meshes = new(1024);
    private readonly Dictionary<Texture, GpuTexture> _textures = new(256);
    private readonly Dictionary<RenderTexture, GpuTarget> _targets = [];
    // The sweep's lists, with room for what goes in one sweep: it runs in frames of play too (it grew these by 56-240 B).
    private readonly List<Texture> _expiredTextures = new(64);
    private readonly List<RenderTexture> _expiredTargets = new(16);
    private readonly RenderTargets _targetBuffers = new();
    private readonly Texture _keptForGood;
    private long _frame;
    private long _releasedBytes;

    /// <summary>A cache that never sweeps <paramref name="keptForGood"/> (a picture drawn every few frames anyway).</summary>
    public GpuCache(Texture keptForGood)
    {
        _keptForGood = keptForGood;
    }

    /// <summary>The GPU copy of a texture, uploaded or refreshed when its pixels changed.</summary>
    public Texture2D GetTexture(Texture texture)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_textures, texture, out var exists);
        if (!exists || entry.Version != texture.Version)
        {
            Upload(texture, ref entry, exists);
            entry.Version = texture.Version;
            ApplySampling(entry.Texture, texture);
        }

        entry.LastUsed = _frame;
        return entry.Texture;
    }

    /// <summary>Whether the texture has a GPU copy.</summary>
    public bool Holds(Texture texture) => _textures.ContainsKey(texture);

    /// <summary>Lets go of the GPU copy of a texture now, if it has one.</summary>
    public void Unload(Texture texture)
    {
        if (_textures.Remove(texture, out var entry))
        {
            Raylib.UnloadTexture(entry.Texture);
        }
    }

    /// <summary>The GPU copy of a mesh, uploaded on first use.</summary>
    public Raylib_cs.Mesh GetMesh(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            return gpu;
        }

        if (mesh.VertexCount > ushort.MaxValue)
        {
            throw new InvalidOperationException($"{mesh} has more vertices than one draw can index ({ushort.MaxValue}).");
        }

        // Raylib frees these buffers itself when the mesh is unloaded, so they come from its allocator.
        gpu = new Raylib_cs.Mesh { VertexCount = mesh.VertexCount, TriangleCount = mesh.TriangleCount };
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 2 * sizeof(float)));
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
        MemoryMarshal.Cast<Vector3, float>(mesh.Positions).CopyTo(new Span<float>(gpu.Vertices, mesh.VertexCount * 3));
        MemoryMarshal.Cast<Vector3, float>(mesh.Normals).CopyTo(new Span<float>(gpu.Normals, mesh.VertexCount * 3));
        var indices = new Span<ushort>(gpu.Indices, mesh.Indices.Length);
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = (ushort)mesh.Indices[i];
        }

        Raylib.UploadMesh(ref gpu, false);
        _meshes.Add(mesh, gpu);
        return gpu;
    }

    /// <summary>Whether the render target has GPU buffers.</summary>
    public bool HoldsTarget(RenderTexture target) => _targets.ContainsKey(target);

    /// <summary>The GPU buffers of a render target, made on first use.</summary>
    public RenderTexture2D GetTarget(RenderTexture target)
    {
        ref var gpu = ref CollectionsMarshal.GetValueRefOrAddDefault(_targets, target, out var exists);
        if (!exists)
        {
            gpu.Target = _targetBuffers.Load(target);
        }

        gpu.LastUsed = _frame;
        return gpu.Target;
    }

    /// <summary>Copies what the target's GPU buffers show into its picture.</summary>
    public void ReadBack(RenderTexture target) => _targetBuffers.ReadBack(target, _targets[target].Target.Texture);

    /// <summary>Lets go of a render target's GPU buffers now, if it has them.</summary>
    public void UnloadTarget(RenderTexture target)
    {
        if (_targets.Remove(target, out var gpu))
        {
            Raylib.UnloadRenderTexture(gpu.Target);
        }
    }

    /// <summary>Before each frame: what it draws counts as used in it.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>After each frame: now and then what nobody drew for a while goes, and big steady pictures leave main memory.</summary>
    public void EndFrame()
    {
        if (_frame % SweepEveryFrames == 0)
        {
            Sweep();
        }

        ReleaseSteadyPictures();
    }

    // A picture that waits as its PNG is unpacked into memory of the upload's own, which goes back to the system right
    // after: a managed copy would stay resident until a collection.
    private static void Upload(Texture texture, ref GpuTexture entry, bool exists)
    {
        if (!texture.WaitsAsPng)
        {
            fixed (byte* pixels = texture.PixelsToUpload())
            {
                Send(pixels, texture, ref entry, exists);
            }

            return;
        }

        var size = texture.Width * texture.Height * 4;
        var unpacked = (byte*)NativeMemory.Alloc((nuint)size);
        try
        {
            texture.UnpackToUpload(new Span<byte>(unpacked, size));
            Send(unpacked, texture, ref entry, exists);
        }
        finally
        {
            NativeMemory.Free(unpacked);
        }
    }

    private static void Send(byte* pixels, Texture texture, ref GpuTexture entry, bool exists)
    {
        if (exists)
        {
            Raylib.UpdateTexture(entry.Texture, pixels);
            return;
        }

        var image = new Image
        {
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = pixels,
        };
        entry.Texture = Raylib.LoadTextureFromImage(image);
    }

    private static void ApplySampling(Texture2D gpu, Texture texture)
    {
        Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        Raylib.SetTextureFilter(gpu, texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
    }

    // Pictures and targets nobody drew for a while go back to the GPU's free memory.
    private void Sweep()
    {
        foreach (var (texture, entry) in _textures)
        {
            if (_frame - entry.LastUsed > TextureKeptFrames && texture != _keptForGood)
            {
                _expiredTextures.Add(texture);
            }
        }

        foreach (var texture in _expiredTextures)
        {
            Raylib.UnloadTexture(_textures[texture].Texture);
            _textures.Remove(texture);
        }

        _expiredTextures.Clear();
        foreach (var (target, entry) in _targets)
        {
            if (_frame - entry.LastUsed > TargetKeptFrames)
            {
                _expiredTargets.Add(target);
            }
        }

        foreach (var target in _expiredTargets)
        {
            Raylib.UnloadRenderTexture(_targets[target].Target);
            _targets.Remove(target);
        }

        _expiredTargets.Clear();
    }

    // Only a picture with a source of its own (its PNG or its painter) lets go of its pixels, so nothing is ever read
    // back from the GPU: a render target's picture, rewritten on every render, keeps its copy.
    private void ReleaseSteadyPictures()
    {
        foreach (var (texture, entry) in _textures)
        {
            if (entry.Version == texture.Version && texture.InMainMemory && texture.Width * texture.Height * 4 > ReleasedPictureBytes
                && texture.TryRelease())
            {
                _releasedBytes += texture.Width * texture.Height * 4;
            }
        }

        if (_releasedBytes >= CollectAfterReleasedBytes)
        {
            MemoryPolicy.CollectNow();
            _releasedBytes = 0;
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            Raylib.UnloadMesh(gpu);
        }

        _meshes.Clear();
        foreach (var (texture, entry) in _textures)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _textures.Clear();
        foreach (var entry in _targets.Values)
        {
            Raylib.UnloadRenderTexture(entry.Target);
        }

        _targets.Clear();
    }

    private struct GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    private struct GpuTarget
    {
        public RenderTexture2D Target;
        public long LastUsed;
    }
}
