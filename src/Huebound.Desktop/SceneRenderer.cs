using System.Numerics;
using System.Runtime.InteropServices;
using Huebound.Platform.Core;
using Huebound.Platform.Particles;
using Huebound.Platform.Rendering;
using Huebound.Desktop.Recording;
using Raylib_cs;
using Camera = Huebound.Platform.Rendering.Camera;
using Color = Raylib_cs.Color;
using Mesh = Huebound.Platform.Rendering.Mesh;
using Texture = Huebound.Platform.Rendering.Texture;
using TextureFilter = Huebound.Platform.Rendering.TextureFilter;
using TextureWrap = Huebound.Platform.Rendering.TextureWrap;

namespace Huebound.Desktop;

/// <summary>
/// Draws every live camera of an engine: sky, opaque meshes (one instanced draw per mesh), then meshes that blend and
/// sprites back to front, one by one.
/// Owns the GPU copies of meshes, textures and render targets (uploaded on first use, textures again when their
/// version changes, unused ones let go after a while); a big picture unchanged on the GPU leaves main memory until
/// someone reads it again. Main thread only; needs the window's GL context.
/// </summary>
internal sealed unsafe class SceneRenderer : ICameraRenderer, IDisposable
{
    private const int SweepEveryFrames = 60;

    // A picture nobody drew for ten seconds goes; a render target (a capture's, often big) after one second, since
    // it holds both its GPU buffers and the platform's copy of its pixels.
    private const int TextureKeptFrames = 600;
    private const int TargetKeptFrames = 60;

    // Pictures of this size and more give up their main-memory copy once uploaded. Once this much has gone, one
    // collection takes it back: steady play allocates nothing, so none would come for it (about 3 ms, a time or two
    // in a run, measured).
    private const int ReleasedPictureBytes = 64 * 1024;
    private const long CollectAfterReleasedBytes = 1024 * 1024;
    private static readonly Comparison<DrawItem> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<DrawItem> NearestFirst = static (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<DrawItem> ByGroupNearestFirst = static (a, b) => a.Group != b.Group ? a.Group.CompareTo(b.Group) : a.Depth.CompareTo(b.Depth);

    private readonly Dictionary<Mesh, Raylib_cs.Mesh> _meshes = [];
    private readonly Dictionary<Texture, GpuTexture> _textures = [];
    private readonly Dictionary<RenderTexture, GpuTarget> _targets = [];
    private readonly List<Texture> _expiredTextures = [];
    private readonly List<RenderTexture> _expiredTargets = [];
    private readonly List<Camera> _cameras = [];
    private readonly Texture _softDot;

    // glGetTexImage, for reading render targets; looked up on first use.
    private const int GlTexture2D = 0x0DE1;
    private const int GlRgba = 0x1908;
    private const int GlUnsignedByte = 0x1401;
    private delegate* unmanaged<int, int, int, int, void*, void> _getTexImage;
    private bool _getTexImageLookedUp;
    private byte[] _rowSwap = [];

    // Render buffers, for targets with a 16-bit depth buffer; looked up on first use.
    private const int GlRenderbuffer = 0x8D41;
    private const int GlDepthComponent16 = 0x81A5;

    // rlgl's attachment kind for a render buffer, which raylib-cs leaves out of its enumeration.
    private const FramebufferAttachTextureType GlAttachRenderbuffer = (FramebufferAttachTextureType)200;
    private delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private delegate* unmanaged<int, int, int, int, void> _renderbufferStorage;
    private bool _renderbufferLookedUp;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly Shader _shader;
    private readonly InstanceBuffer _instances;
    private readonly Dictionary<Mesh, int> _groupOf = [];
    private DrawItem[] _blended = new DrawItem[256];
    private int _blendedCount;
    private DrawItem[] _opaque = new DrawItem[256];
    private int _opaqueCount;
    private Matrix4x4 _view;

    // The camera's matrices as raylib holds them, for working out each instance's as raylib would.
    private Matrix4x4 _raylibView;
    private Matrix4x4 _raylibProjection;

    // What the shader holds now; a value is uploaded only when it differs (a program keeps its uniforms between draws).
    private CameraUniforms _cameraUniforms;
    private bool _uniformsKnown;
    private long _frame;
    private long _releasedBytes;
    private bool _batchPending;
    private bool _recording;
    private int _meshDraws;
    private int _meshesDrawn;
    private long _triangles;
    private int _culled;

    private readonly int _locLightDirection;
    private readonly int _locLightColor;
    private readonly int _locAmbient;
    private readonly int _locAmbientColor;
    private readonly int _locCameraPosition;
    private readonly int _locFogColor;
    private readonly int _locFogRange;

    // Per camera, for sprites: fog is worked out on the CPU since they go through the plain batch shader.
    private Vector3 _eye;
    private Vector3 _eyeForward;
    private Vector3 _eyeRight;
    private Vector3 _eyeUp;
    private Rgba _fogColor;
    private float _fogStart;
    private float _fogEnd;

    public SceneRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.MeshVertex, Shaders.MeshFragment);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The mesh shader did not compile (OpenGL 3.3 is needed).");
        }

        _instances = new InstanceBuffer(_shader);
        _locLightDirection = Raylib.GetShaderLocation(_shader, "lightDirection");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locAmbientColor = Raylib.GetShaderLocation(_shader, "ambientColor");
        _locCameraPosition = Raylib.GetShaderLocation(_shader, "cameraPosition");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _softDot = MakeSoftDot(64);
    }

    /// <summary>View-space offset of the window's cameras this frame (the vibration shake).</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>When set, the window's calls are also written here, frame by frame (for the benchmark's bare replay).</summary>
    public DrawList? Recording { get; set; }

    /// <summary>What the last <see cref="DrawFrame"/> drew.</summary>
    public RenderStats LastStats { get; private set; }

    /// <summary>A white disc that fades out towards its rim, for particles.</summary>
    public Texture SoftDot => _softDot;

    /// <summary>Draws the frame's cameras: those with a target texture first, then the window's, unless
    /// <paramref name="windowCovered"/> (something opaque is drawn over the whole window after). Inside BeginDrawing.
    /// True when a camera drew into the window.</summary>
    public bool DrawFrame(Engine engine, bool windowCovered = false)
    {
        _frame++;
        _meshDraws = 0;
        _meshesDrawn = 0;
        _triangles = 0;
        _culled = 0;
        Recording?.BeginFrame();
        SortCameras(engine);
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture != null)
            {
                RenderToTarget(engine, camera);
            }
        }

        var windowCameras = 0;
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture == null && !windowCovered)
            {
                _recording = Recording != null;
                DrawCamera(engine, camera, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                _recording = false;
                windowCameras++;
            }
        }

        if (windowCameras == 0 && !windowCovered)
        {
            _recording = Recording != null;
            Clear(RaylibColor.From(engine.Rendering.SkyHorizon));
            _recording = false;
        }

        LastStats = new RenderStats(_meshDraws, _meshesDrawn, _triangles, _culled);

        if (_frame % SweepEveryFrames == 0)
        {
            Sweep();
        }

        ReleaseSteadyPictures();
        return windowCameras > 0;
    }

    /// <summary>Draws one camera into its target texture now (a capture tool in the middle of a frame). Captures are
    /// one-off pictures, often big and supersampled, so the GPU target goes at once instead of waiting for the sweep.</summary>
    public void Render(Camera camera)
    {
        var target = camera.TargetTexture!;
        var kept = _targets.ContainsKey(target);
        RenderToTarget(camera.Engine, camera);
        if (!kept && _targets.Remove(target, out var gpu))
        {
            Raylib.UnloadRenderTexture(gpu.Target);
        }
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

    /// <summary>Whether the texture has a GPU copy.</summary>
    internal bool Holds(Texture texture) => _textures.ContainsKey(texture);

    /// <summary>Lets go of the GPU copy of a texture now, if it has one.</summary>
    public void Unload(Texture texture)
    {
        if (_textures.Remove(texture, out var entry))
        {
            Raylib.UnloadTexture(entry.Texture);
        }
    }

    private void SortCameras(Engine engine)
    {
        _cameras.Clear();
        var tracked = engine.Tracked<Camera>();
        for (var i = 0; i < tracked.Count; i++)
        {
            // Stable insertion by depth: few cameras, no allocation.
            var camera = tracked[i];
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > camera.Depth)
            {
                at--;
            }

            _cameras.Insert(at, camera);
        }
    }

    private void RenderToTarget(Engine engine, Camera camera)
    {
        var target = camera.TargetTexture!;
        ref var gpu = ref CollectionsMarshal.GetValueRefOrAddDefault(_targets, target, out var exists);
        if (!exists)
        {
            gpu.Target = LoadTarget(target);
        }

        gpu.LastUsed = _frame;
        Raylib.BeginTextureMode(gpu.Target);
        DrawCamera(engine, camera, target.Width, target.Height);
        Raylib.EndTextureMode();
        if (!ReadTargetPixels(target, gpu.Target.Texture))
        {
            CopyTargetPixels(target, gpu.Target.Texture);
        }

        target.Texture.Apply();
        target.FrameRendered();
    }

    // raylib's targets always have a 24-bit depth buffer (four bytes a pixel in a software GL). A target that asks for
    // 16 bits or fewer gets a 16-bit one: half the depth memory, which for a photograph's 1024 x 1024 target is 2 MB.
    private RenderTexture2D LoadTarget(RenderTexture target)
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

    private void DrawCamera(Engine engine, Camera camera, int width, int height)
    {
        var settings = engine.Rendering;
        if (camera.Clear == CameraClear.Color)
        {
            Clear(RaylibColor.From(camera.ClearColor));
        }
        else if (camera.Clear == CameraClear.Depth)
        {
            // A clear writes only what the colour mask lets through.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            Clear(RaylibColor.From(settings.SkyHorizon));
            DrawSky(camera, width, height, settings);
        }

        Begin3D(camera);
        SetCameraUniforms(engine, camera, settings);

        // Our triangles turn clockwise on screen through the mirrored projection.
        Rlgl.SetCullFace(0);
        _blendedCount = 0;
        _opaqueCount = 0;

        // Only what can leave a pixel: inside the view, not fully transparent; wholly in the fog, in its cheap far form.
        var volume = ViewVolume.Of(camera, _view, settings.FogStart, settings.FogEnd);
        var meshes = engine.Tracked<MeshRenderer>();
        for (var i = 0; i < meshes.Count; i++)
        {
            var renderer = meshes[i];
            if (renderer.Mesh == null || !camera.Sees(renderer.SceneObject.Layer))
            {
                continue;
            }

            if (!volume.Shows(renderer))
            {
                _culled++;
                continue;
            }

            var depth = DepthOf(renderer.Transform.Position);
            var item = new DrawItem(renderer, null, depth, null, volume.MeshFor(renderer));
            if (renderer.Color.A >= 0.999f)
            {
                Add(ref _opaque, ref _opaqueCount, item);
            }
            else
            {
                AddBlended(item);
            }
        }

        var sprites = engine.Tracked<SpriteRenderer>();
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (camera.Sees(sprite.SceneObject.Layer) && volume.Shows(sprite))
            {
                AddBlended(new DrawItem(null, sprite, DepthOf(sprite.Transform.Position), null));
            }
        }

        var effects = engine.Tracked<ParticleEffect>();
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect.Particles.Length > 0 && camera.Sees(effect.SceneObject.Layer))
            {
                AddBlended(new DrawItem(null, null, DepthOf(effect.Transform.Position), effect));
            }
        }

        var opaque = _opaque.AsSpan(0, _opaqueCount);
        GroupByMesh(opaque);
        var blended = _blended.AsSpan(0, _blendedCount);
        blended.Sort(FarthestFirst);
        UploadInstances(opaque, blended);
        var first = 0;
        for (var i = 1; i <= opaque.Length; i++)
        {
            if (i == opaque.Length || opaque[i].Group != opaque[first].Group)
            {
                DrawInstances(opaque[first].Shape!, first, i - first);
                first = i;
            }
        }

        DrawBlended(blended, opaque.Length);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Record(new DrawOp { Kind = DrawOpKind.End3D });
    }

    private void DrawSky(Camera camera, int width, int height, RenderState settings)
    {
        // The horizon sits where a far point straight ahead (level with the eye) lands on the screen.
        var forward = camera.Transform.Forward;
        var level = new Vector3(forward.X, 0f, forward.Z);
        var horizon = (float)height;
        if (level.LengthSquared() > 1e-6f)
        {
            var far = camera.Transform.Position + (Vector3.Normalize(level) * (camera.Far * 0.9f));
            var onScreen = camera.WorldToScreenPoint(far);
            if (onScreen.Z > 0f)
            {
                horizon = onScreen.Y * height / camera.PixelHeight;
            }
        }

        var split = (int)Math.Clamp(horizon, height * 0.35f, height);
        Raylib.DrawRectangleGradientV(0, 0, width, split, RaylibColor.From(settings.SkyTop), RaylibColor.From(settings.SkyHorizon));
        Record(new DrawOp { Kind = DrawOpKind.Gradient, Rect = new Rectangle(0, 0, width, split), Color = RaylibColor.From(settings.SkyTop), Color2 = RaylibColor.From(settings.SkyHorizon) });
        Rlgl.DrawRenderBatchActive();
    }

    private void Begin3D(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = camera.ProjectionMatrix;

        // Row-vector matrices laid out in memory are exactly GL's column-major ones.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = camera.ViewMatrix;
        if (camera.TargetTexture == null && ShakeOffset != Vector3.Zero)
        {
            view *= Matrix4x4.CreateTranslation(ShakeOffset);
        }

        Rlgl.MultMatrixf((float*)&view);
        _view = view;
        _raylibView = Rlgl.GetMatrixModelview();
        _raylibProjection = Rlgl.GetMatrixProjection();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Record(new DrawOp { Kind = DrawOpKind.Begin3D, Matrix = projection, Matrix2 = view });

        _eye = camera.Transform.Position;
        _eyeForward = camera.Transform.Forward;
        _eyeRight = camera.Transform.Right;
        _eyeUp = camera.Transform.Up;
    }

    private void SetCameraUniforms(Engine engine, Camera camera, RenderState settings)
    {
        var lights = engine.Tracked<DirectionalLight>();
        Vector3 direction = -Vector3.UnitY, color = Vector3.Zero;
        var ambient = 1f;
        if (lights.Count > 0)
        {
            var light = lights[0];
            direction = Vector3.Normalize(light.Transform.Forward);
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ambient = Math.Clamp(light.Ambient, 0f, 1f);
        }

        // Shadowed faces pick up a little of the sky's colour.
        var sky = settings.SkyTop;
        var ambientColor = Vector3.Lerp(Vector3.One, new Vector3(sky.R, sky.G, sky.B), 0.25f);
        var fogEnd = settings.FogEnd > settings.FogStart ? settings.FogEnd : settings.FogStart;
        var values = new CameraUniforms(direction, color, ambient, ambientColor, camera.Transform.Position,
            new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B), new Vector2(settings.FogStart, fogEnd));
        var known = _uniformsKnown;
        var was = _cameraUniforms;
        if (!known || was.LightDirection != values.LightDirection)
        {
            SetUniform(_locLightDirection, values.LightDirection);
        }

        if (!known || was.LightColor != values.LightColor)
        {
            SetUniform(_locLightColor, values.LightColor);
        }

        if (!known || was.Ambient != values.Ambient)
        {
            SetUniform(_locAmbient, values.Ambient);
        }

        if (!known || was.AmbientColor != values.AmbientColor)
        {
            SetUniform(_locAmbientColor, values.AmbientColor);
        }

        if (!known || was.Eye != values.Eye)
        {
            SetUniform(_locCameraPosition, values.Eye);
        }

        if (!known || was.FogColor != values.FogColor)
        {
            SetUniform(_locFogColor, values.FogColor);
        }

        if (!known || was.FogRange != values.FogRange)
        {
            Raylib.SetShaderValue(_shader, _locFogRange, values.FogRange, ShaderUniformDataType.Vec2);
        }

        _cameraUniforms = values;
        _uniformsKnown = true;
        Record(new DrawOp { Kind = DrawOpKind.CameraUniforms, Shader = _shader, CameraValues = values });

        _fogColor = settings.FogColor;
        _fogStart = settings.FogStart;
        _fogEnd = fogEnd;
    }

    // Near first, so the depth test spares the shading of what lies behind; then each mesh's instances side by side,
    // the meshes in the order of their nearest instance, so that one draw shows them all.
    private void GroupByMesh(Span<DrawItem> opaque)
    {
        opaque.Sort(NearestFirst);
        _groupOf.Clear();
        foreach (ref var item in opaque)
        {
            ref var group = ref CollectionsMarshal.GetValueRefOrAddDefault(_groupOf, item.Shape!, out var exists);
            if (!exists)
            {
                group = _groupOf.Count - 1;
            }

            item = item with { Group = group };
        }

        opaque.Sort(ByGroupNearestFirst);
    }

    // The opaque instances in their drawing order, then each blended mesh in its own.
    private void UploadInstances(ReadOnlySpan<DrawItem> opaque, ReadOnlySpan<DrawItem> blended)
    {
        _instances.Clear();
        foreach (ref readonly var item in opaque)
        {
            AddInstance(item.Mesh!);
        }

        foreach (ref readonly var item in blended)
        {
            if (item.Mesh != null)
            {
                AddInstance(item.Mesh);
            }
        }

        _instances.Upload();
        if (_recording)
        {
            Record(new DrawOp { Kind = DrawOpKind.Instances, Instances = _instances.Items.ToArray() });
        }
    }

    private void AddInstance(MeshRenderer renderer)
    {
        var c = renderer.Color;
        _instances.Add(new MeshInstance(renderer.Transform.LocalToWorld, _raylibView, _raylibProjection, new Vector4(c.R, c.G, c.B, c.A), renderer.Lit, renderer.Gloss));
    }

    private void DrawInstances(Mesh shape, int first, int count)
    {
        FlushBatch();
        var gpu = GetMesh(shape);
        _instances.Draw(gpu, _shader, first, count);
        _meshDraws++;
        _meshesDrawn += count;
        _triangles += (long)gpu.TriangleCount * count;
        if (_recording)
        {
            Record(new DrawOp { Kind = DrawOpKind.Mesh, Mesh = gpu, Shader = _shader, First = first, Count = count });
        }
    }

    private void DrawBlended(ReadOnlySpan<DrawItem> items, int nextInstance)
    {
        Rlgl.DisableDepthMask();
        Record(new DrawOp { Kind = DrawOpKind.BeginBlended });
        foreach (ref readonly var item in items)
        {
            if (item.Mesh != null)
            {
                // Sprites queued so far must reach the screen while culling is still off.
                FlushBatch();
                Rlgl.EnableBackfaceCulling();
                DrawInstances(item.Shape!, nextInstance++, 1);
                Rlgl.DisableBackfaceCulling();
            }
            else if (item.Sprite != null)
            {
                Rlgl.DisableBackfaceCulling();
                DrawSprite(item.Sprite);
            }
            else
            {
                Rlgl.DisableBackfaceCulling();
                DrawParticles(item.Effect!);
            }
        }

        _blendedCount = 0;
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var texture = GetTexture(sprite.Texture);
        var size = sprite.WorldSize;
        var pivot = renderer.Pivot;
        var x0 = -pivot.X * size.X;
        var y0 = -pivot.Y * size.Y;
        var x1 = x0 + size.X;
        var y1 = y0 + size.Y;
        Vector3 a, b, c, d;
        if (renderer.Billboard)
        {
            var origin = renderer.Transform.Position;
            var scale = renderer.Transform.LossyScale;
            var right = _eyeRight * scale.X;
            var up = _eyeUp * scale.Y;
            a = origin + (right * x0) + (up * y0);
            b = origin + (right * x1) + (up * y0);
            c = origin + (right * x1) + (up * y1);
            d = origin + (right * x0) + (up * y1);
        }
        else
        {
            var m = renderer.Transform.LocalToWorld;
            a = Vector3.Transform(new Vector3(x0, y0, 0f), m);
            b = Vector3.Transform(new Vector3(x1, y0, 0f), m);
            c = Vector3.Transform(new Vector3(x1, y1, 0f), m);
            d = Vector3.Transform(new Vector3(x0, y1, 0f), m);
        }

        // Texture rows are top first; sprite rectangles count from the bottom.
        var rect = sprite.Rect;
        var u0 = (float)rect.X / sprite.Texture.Width;
        var u1 = (float)(rect.X + rect.Width) / sprite.Texture.Width;
        var vBottom = (float)(sprite.Texture.Height - rect.Y) / sprite.Texture.Height;
        var vTop = (float)(sprite.Texture.Height - rect.Y - rect.Height) / sprite.Texture.Height;
        Quad(texture.Id, Fogged(renderer.Color, renderer.Transform.Position), a, b, c, d, u0, u1, vBottom, vTop);
    }

    // Small camera-facing soft discs; size is the particle's diameter in world units.
    private void DrawParticles(ParticleEffect effect)
    {
        var dot = GetTexture(_softDot).Id;
        foreach (ref readonly var p in effect.Particles)
        {
            if (p.Color.A <= 0f)
            {
                continue;
            }

            var half = p.Size * 0.5f;
            var right = _eyeRight * half;
            var up = _eyeUp * half;
            Quad(dot, Fogged(p.Color, p.Position), p.Position - right - up, p.Position + right - up, p.Position + right + up, p.Position - right + up, 0f, 1f, 1f, 0f);
        }
    }

    /// <summary>A textured quad through the batch: corners bottom-left, bottom-right, top-right, top-left.</summary>
    public void Quad(uint textureId, Color color, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float u1, float vBottom, float vTop)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        _batchPending = true;
        if (_recording)
        {
            var corners = new DrawOpCorners { P0 = a, P1 = b, P2 = c, P3 = d, Uv0 = new(u0, vBottom), Uv1 = new(u1, vBottom), Uv2 = new(u1, vTop), Uv3 = new(u0, vTop) };
            Record(new DrawOp { Kind = DrawOpKind.Quad3D, TextureId = textureId, Color = color, Corners = corners });
        }
    }

    private void Clear(Color color)
    {
        Raylib.ClearBackground(color);
        Record(new DrawOp { Kind = DrawOpKind.Clear, Color = color });
    }

    private void Record(in DrawOp op)
    {
        if (_recording)
        {
            Recording!.Add(op);
        }
    }

    private Color Fogged(Rgba color, Vector3 at)
    {
        if (_fogEnd > _fogStart)
        {
            var f = Math.Clamp((Vector3.Distance(at, _eye) - _fogStart) / (_fogEnd - _fogStart), 0f, 1f);
            color = new Rgba(
                color.R + ((_fogColor.R - color.R) * f),
                color.G + ((_fogColor.G - color.G) * f),
                color.B + ((_fogColor.B - color.B) * f),
                color.A);
        }

        return RaylibColor.From(color);
    }

    private void FlushBatch()
    {
        if (_batchPending)
        {
            Rlgl.DrawRenderBatchActive();
            _batchPending = false;
        }
    }

    private float DepthOf(Vector3 position) => Vector3.Dot(position - _eye, _eyeForward);

    private void AddBlended(DrawItem item) => Add(ref _blended, ref _blendedCount, item);

    private static void Add(ref DrawItem[] items, ref int count, DrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = item;
    }

    private Raylib_cs.Mesh GetMesh(Mesh mesh)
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
            if (_frame - entry.LastUsed > TextureKeptFrames && texture != _softDot)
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

    // After each frame. Only a picture with a source of its own (its PNG or its painter) lets go of its pixels, so
    // nothing is ever read back from the GPU: a render target's picture, rewritten on every render, keeps its copy.
    private void ReleaseSteadyPictures()
    {
        foreach (var (texture, entry) in _textures)
        {
            if (entry.Version == texture.Version && texture.InMainMemory && texture.Width * texture.Height * 4 >= ReleasedPictureBytes
                && texture.TryRelease())
            {
                _releasedBytes += texture.Width * texture.Height * 4;
            }
        }

        if (_releasedBytes >= CollectAfterReleasedBytes)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _releasedBytes = 0;
        }
    }

    private void SetUniform(int location, float value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Float);

    private void SetUniform(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);

    private static Texture MakeSoftDot(int size)
    {
        var texture = new Texture(size, size) { Name = "SoftDot" };
        var pixels = texture.Pixels;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var edge = Math.Clamp((1f - r) / 0.35f, 0f, 1f);
                var alpha = edge * edge * (3f - (2f * edge));
                var o = ((y * size) + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = Texture.ToByte(alpha);
            }
        }

        return texture;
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
        _instances.Dispose();
        Raylib.UnloadShader(_shader);
    }

    private readonly record struct DrawItem(MeshRenderer? Mesh, SpriteRenderer? Sprite, float Depth, ParticleEffect? Effect, Mesh? Shape = null, int Group = 0);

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
