using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.Rendering;

/// <summary>
/// A view of the world from the object's position looking along its <see cref="Transform.Forward"/>. Draws into the
/// window, or into <see cref="TargetTexture"/> when set; cameras draw in ascending <see cref="Depth"/>. Screen points
/// are pixels from the top-left of the target, y down, and world +x shows on the right.
/// </summary>
public sealed class Camera : Component
{
    private float? _aspect;

    public bool Orthographic;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize = 5f;

    public float Near = 0.3f;

    public float Far = 1000f;

    public CameraClear Clear = CameraClear.Sky;

    public Rgba ClearColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers drawn: bit n set draws objects on layer n.</summary>
    public int CullingMask = ~0;

    public RenderTexture? TargetTexture;

    /// <summary>Drawing order among cameras: lower first.</summary>
    public int Depth;

    /// <summary>The first live camera that draws into the window (else the first live one), or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = Engine.Current.Tracked<Camera>();
            Camera? any = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.TargetTexture == null)
                {
                    return c;
                }

                any ??= c;
            }

            return any;
        }
    }

    /// <summary>Width of the target in pixels: the texture's, else the window's.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, Engine.Input.ScreenWidth);

    /// <summary>Height of the target in pixels: the texture's, else the window's.</summary>
    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, Engine.Input.ScreenHeight);

    /// <summary>Width over height; follows the target unless set (until <see cref="ResetAspect"/>).</summary>
    public float Aspect
    {
        get => _aspect ?? ((float)PixelWidth / PixelHeight);
        set => _aspect = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An aspect ratio is more than 0.");
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>World to view space (row vectors): x right, y up, z forward, as the world is.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// View space to clip space (row vectors) with clip depth -1 (near) to 1 (far). View z is negated on the way,
    /// which is the mirror that keeps world +x on the right when drawn by a right-handed pipeline.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = Near;
            var far = Math.Max(Far, near + 1e-3f);
            var flip = Matrix4x4.CreateScale(1f, 1f, -1f);
            Matrix4x4 p;
            if (Orthographic)
            {
                var size = Math.Max(OrthographicSize, 1e-5f);
                p = new Matrix4x4(
                    1f / (size * Aspect), 0f, 0f, 0f,
                    0f, 1f / size, 0f, 0f,
                    0f, 0f, -2f / (far - near), 0f,
                    0f, 0f, -(far + near) / (far - near), 1f);
            }
            else
            {
                var f = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * MathF.PI / 360f);
                p = new Matrix4x4(
                    f / Aspect, 0f, 0f, 0f,
                    0f, f, 0f, 0f,
                    0f, 0f, (far + near) / (near - far), -1f,
                    0f, 0f, 2f * far * near / (near - far), 0f);
            }

            return flip * p;
        }
    }

    /// <summary>World point to the target's pixels (from the top-left, y down); z is the depth in front of the camera in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        var x = ((clip.X / w) + 1f) * 0.5f * PixelWidth;
        var y = (1f - (clip.Y / w)) * 0.5f * PixelHeight;
        return new Vector3(x, y, view.Z);
    }

    /// <summary>Pixel point (from the top-left, y down) at depth z in front of the camera to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ndcX = (screen.X / PixelWidth * 2f) - 1f;
        var ndcY = 1f - (screen.Y / PixelHeight * 2f);
        Vector3 view;
        if (Orthographic)
        {
            view = new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, screen.Z);
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
            view = new Vector3(ndcX * tan * Aspect * screen.Z, ndcY * tan * screen.Z, screen.Z);
        }

        return Vector3.Transform(view, Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position));
    }

    /// <summary>True when this camera draws objects on <paramref name="layer"/>.</summary>
    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Whether a window is open that can draw this camera on demand (<see cref="Render"/>); false when headless.</summary>
    public bool CanRender => Engine.Rendering.Renderer != null;

    /// <summary>Draws this camera into its <see cref="TargetTexture"/> now, on the main thread. Needs a window.</summary>
    public void Render()
    {
        if (TargetTexture == null)
        {
            throw new InvalidOperationException($"Camera {SceneObject.Name} has no target texture to render into.");
        }

        var renderer = Engine.Rendering.Renderer
            ?? throw new InvalidOperationException("No window is open: rendering a camera to a texture needs the desktop host.");
        renderer.Render(this);
    }
}
