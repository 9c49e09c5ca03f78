using System.Numerics;
using System.Runtime.InteropServices;
using Huebound.Desktop.Recording;
using Huebound.Platform.Core;
using Huebound.Platform.Particles;
using Huebound.Platform.Rendering;
using Raylib_cs;
using Camera = Huebound.Platform.Rendering.Camera;
using Color = Raylib_cs.Color;
using Mesh = Huebound.Platform.Rendering.Mesh;
using Texture = Huebound.Platform.Rendering.Texture;

namespace Huebound.Desktop.Rendering;

/// <summary>
/// Draws one camera: its clear or sky, then what it can see (culled to its view and fog), opaque meshes near first
/// with one instanced draw per mesh, then meshes that blend, sprites and particles back to front, one by one.
/// Main thread only; needs the window's GL context.
/// </summary>
internal sealed unsafe class CameraPass : IDisposable
{
    private const int DrawListRoom = 4096;

    private static readonly Comparison<DrawItem> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<DrawItem> NearestFirst = static (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<DrawItem> ByGroupNearestFirst = static (a, b) => a.Group != b.Group ? a.Group.CompareTo(b.Group) : a.Depth.CompareTo(b.Depth);

    private readonly GpuCache _gpu;
    private readonly QuadBatch _batch = new();
    private readonly MeshShader _shader = new();
    private readonly InstanceBuffer _instances;
    private readonly Texture _softDot;
    // Room for the meshes of any frame at once, so a frame with more kinds in view than any before grows nothing.
    private readonly Dictionary<Mesh, int> _groupOf = new(1024);

    // Room for the draws of the longest levels from the start: grown on the way (each longer track doubling a list)
    // they allocated 100 KB and more in the frame that first drew a longer level.
    private DrawItem[] _blended = new DrawItem[DrawListRoom];
    private int _blendedCount;
    private DrawItem[] _opaque = new DrawItem[DrawListRoom];
    private int _opaqueCount;
    private IDrawSink? _sink;
    private Matrix4x4 _view;

    // The camera's matrices as raylib holds them, for working out each instance's as raylib would.
    private Matrix4x4 _raylibView;
    private Matrix4x4 _raylibProjection;
    private int _meshDraws;
    private int _meshesDrawn;
    private long _triangles;
    private int _culled;

    // Per camera, for sprites: fog is worked out on the CPU since they go through the plain batch shader.
    private Vector3 _eye;
    private Vector3 _eyeForward;
    private Vector3 _eyeRight;
    private Vector3 _eyeUp;
    private Rgba _fogColor;
    private float _fogStart;
    private float _fogEnd;

    /// <summary>A pass drawing through <paramref name="gpu"/>'s copies, its particles with <paramref name="softDot"/>.</summary>
    public CameraPass(GpuCache gpu, Texture softDot)
    {
        _gpu = gpu;
        _softDot = softDot;
        _instances = new InstanceBuffer(_shader.Shader);
    }

    /// <summary>View-space offset of the window's cameras (the vibration shake).</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>Where the calls are also written, while set (the window's cameras, when the bench listens).</summary>
    public IDrawSink? Sink
    {
        get => _sink;
        set => _sink = _batch.Sink = value;
    }

    /// <summary>What the passes drew since <see cref="ResetStats"/>.</summary>
    public RenderStats Stats => new(_meshDraws, _meshesDrawn, _triangles, _culled);

    public void ResetStats()
    {
        _meshDraws = 0;
        _meshesDrawn = 0;
        _triangles = 0;
        _culled = 0;
    }

    /// <summary>Draws <paramref name="camera"/> into whatever is bound, <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Draw(Engine engine, Camera camera, int width, int height)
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
                Add(ref _blended, ref _blendedCount, item);
            }
        }

        var sprites = engine.Tracked<SpriteRenderer>();
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (camera.Sees(sprite.SceneObject.Layer) && volume.Shows(sprite))
            {
                Add(ref _blended, ref _blendedCount, new DrawItem(null, sprite, DepthOf(sprite.Transform.Position), null));
            }
        }

        var effects = engine.Tracked<ParticleEffect>();
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect.Particles.Length > 0 && camera.Sees(effect.SceneObject.Layer))
            {
                Add(ref _blended, ref _blendedCount, new DrawItem(null, null, DepthOf(effect.Transform.Position), effect));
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

    /// <summary>Clears whatever is bound to <paramref name="color"/>.</summary>
    public void Clear(Color color)
    {
        Raylib.ClearBackground(color);
        Record(new DrawOp { Kind = DrawOpKind.Clear, Color = color });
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
        _shader.Set(values);
        Record(new DrawOp { Kind = DrawOpKind.CameraUniforms, Shader = _shader.Shader, CameraValues = values });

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
        if (_sink != null)
        {
            _sink.Add(new DrawOp { Kind = DrawOpKind.Instances, Instances = _instances.Items.ToArray() });
        }
    }

    private void AddInstance(MeshRenderer renderer)
    {
        var c = renderer.Color;
        _instances.Add(new MeshInstance(renderer.Transform.LocalToWorld, _raylibView, _raylibProjection, new Vector4(c.R, c.G, c.B, c.A), renderer.Lit, renderer.Gloss));
    }

    private void DrawInstances(Mesh shape, int first, int count)
    {
        _batch.Flush();
        var gpu = _gpu.GetMesh(shape);
        _instances.Draw(gpu, _shader.Shader, first, count);
        _meshDraws++;
        _meshesDrawn += count;
        _triangles += (long)gpu.TriangleCount * count;
        if (_sink != null)
        {
            _sink.Add(new DrawOp { Kind = DrawOpKind.Mesh, Mesh = gpu, Shader = _shader.Shader, First = first, Count = count });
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
                _batch.Flush();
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
        var texture = _gpu.GetTexture(sprite.Texture);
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
        _batch.Quad(texture.Id, Fogged(renderer.Color, renderer.Transform.Position), a, b, c, d, u0, u1, vBottom, vTop);
    }

    // Small camera-facing soft discs; size is the particle's diameter in world units.
    private void DrawParticles(ParticleEffect effect)
    {
        var dot = _gpu.GetTexture(_softDot).Id;
        foreach (ref readonly var p in effect.Particles)
        {
            if (p.Color.A <= 0f)
            {
                continue;
            }

            var half = p.Size * 0.5f;
            var right = _eyeRight * half;
            var up = _eyeUp * half;
            _batch.Quad(dot, Fogged(p.Color, p.Position), p.Position - right - up, p.Position + right - up, p.Position + right + up, p.Position - right + up, 0f, 1f, 1f, 0f);
        }
    }

    private void Record(in DrawOp op) => _sink?.Add(op);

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

    private float DepthOf(Vector3 position) => Vector3.Dot(position - _eye, _eyeForward);

    private static void Add(ref DrawItem[] items, ref int count, DrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = item;
    }

    public void Dispose()
    {
        _instances.Dispose();
        _shader.Dispose();
    }

    private readonly record struct DrawItem(MeshRenderer? Mesh, SpriteRenderer? Sprite, float Depth, ParticleEffect? Effect, Mesh? Shape = null, int Group = 0);
}
