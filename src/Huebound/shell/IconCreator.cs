using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;
using Huebound.Platform.Rendering;
using Huebound.Platform.Services;

namespace Huebound.Shell;

/// <summary>
/// A camera rig that photographs one object into a PNG with a transparent background, through an off-screen
/// render target. <see cref="CreateIcon"/> does the whole job from the "IconCreator" rig resource.
/// </summary>
public class IconCreator : Component
{
    public const string RESOURCE_NAME = "IconCreator";

    /// <summary>Where <see cref="TakeScreenShot"/> writes.</summary>
    public string FileName = "";

    // Height of the picture in pixels; 0 takes the camera's own (the window's).
    internal int _pixelHeight;

    // Drawn this many times larger and averaged down, so the model's edges come out smooth.
    internal int _supersample = 1;

    // On the rig resource: the supersampled target a series of photographs draws into, one for the series instead of
    // a new one left behind by each photograph.
    [NotCopied]
    private RenderTexture? _scratch;

    public Camera Camera => GetComponent<Camera>() ?? throw new InvalidOperationException($"The icon rig {SceneObject.Name} has no camera.");

    /// <summary>Visible width and height in world units.</summary>
    public Vector2 Size
    {
        get
        {
            var camera = Camera;
            var height = 2f * camera.OrthographicSize;
            return new Vector2(height * camera.Aspect, height);
        }

        set
        {
            var camera = Camera;
            camera.OrthographicSize = value.Y * 0.5f;
            camera.Aspect = value.X / value.Y;
        }
    }

    /// <summary>The camera's rendered layers (bit n for layer n).</summary>
    public int RenderLayers
    {
        get => Camera.CullingMask;
        set => Camera.CullingMask = value;
    }

    /// <summary>Photographs <paramref name="go"/> with a copy of the rig from 3 units in front and writes it to <paramref name="fileName"/>; "" on failure.</summary>
    public static string CreateIcon(SceneObject go, Vector2 size, int layers, string fileName)
    {
        var rig = Place(go, size, layers);
        try
        {
            rig.FileName = fileName;
            return rig.TakeScreenShot();
        }
        finally
        {
            World.DestroyImmediate(rig.SceneObject);
        }
    }

    /// <summary>Photographs <paramref name="go"/> as <see cref="CreateIcon"/> does, into a texture instead of a file; null on failure (logged).
    /// Photographs in a row share one supersampled target until <see cref="ReleaseScratch"/>.</summary>
    public static Texture? CaptureIcon(SceneObject go, Vector2 size, int layers)
    {
        var rig = Place(go, size, layers);
        try
        {
            return rig.Capture(Resources.Load<IconCreator>(RESOURCE_NAME));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Error(e.Message);
            return null;
        }
        finally
        {
            World.DestroyImmediate(rig.SceneObject);
        }
    }

    /// <summary>
    /// Photographs <paramref name="go"/> as <see cref="CaptureIcon"/> does, one step a frame: the shared target, the
    /// drawing, the averaging down. Each costs a few milliseconds, where the whole took a frame and more. Hands the
    /// picture, or null on failure (logged), to <paramref name="done"/>.
    /// </summary>
    public static IEnumerator<Wait> CaptureIconInSteps(SceneObject go, Vector2 size, int layers, Action<Texture?> done)
    {
        var keeper = Resources.Load<IconCreator>(RESOURCE_NAME);
        var (w, h, k) = keeper.PixelSize(size.X / size.Y);
        var kept = keeper._scratch;
        RenderTexture? target = keeper.Scratch(w * k, h * k);
        if (target != kept)
        {
            // The row's first drawing is the cold one: done small first, a frame after the new target (4 MB and a
            // collection), the full-size one is quick.
            yield return Wait.EndOfFrame;
            DrawOnce(go, layers);
        }

        yield return Wait.EndOfFrame;

        var rig = Place(go, size, layers);
        try
        {
            rig.Render(target);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Error(e.Message);
            target = null;
        }
        finally
        {
            World.DestroyImmediate(rig.SceneObject);
        }

        if (target == null)
        {
            done(null);
            yield break;
        }

        yield return Wait.EndOfFrame;
        done(Downsample(target.Texture, k));
    }

    /// <summary>
    /// Draws <paramref name="go"/> once into a picture of a few pixels and throws it away. A run's first drawing of
    /// meshes is slow (its code and the GL's shaders are made on first use); this takes that cost early, out of sight.
    /// </summary>
    public static void DrawOnce(SceneObject go, int layers)
    {
        var rig = Place(go, Vector2.One, layers);
        try
        {
            rig.Render(NewTarget(8, 8));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Error(e.Message);
        }
        finally
        {
            World.DestroyImmediate(rig.SceneObject);
        }
    }

    /// <summary>
    /// Ends a row of photographs: lets go of their shared target and collects what they left (the supersampled
    /// pictures, the files' encodings), megabytes that no collection would come for, as steady play allocates nothing.
    /// </summary>
    public static void ReleaseScratch()
    {
        if (Resources.TryLoad<IconCreator>(RESOURCE_NAME, out var rig) && rig._scratch != null)
        {
            rig._scratch = null;
            MemoryPolicy.CollectNow();
        }
    }

    /// <summary>Reads a PNG file into a texture and hands it to <paramref name="completed"/>: no texture when the file is missing or not a PNG.</summary>
    public static IEnumerator<Wait> LoadIconFromFileAsync(string? path, Action<Texture?>? completed)
    {
        completed?.Invoke(ReadIcon(path));
        yield break;
    }

    /// <summary>The PNG file at <paramref name="path"/> as a texture; null when it is missing, unreadable or not a PNG.</summary>
    public static Texture? ReadIcon(string? path)
    {
        try
        {
            return Texture.DecodePng(File.ReadAllBytes(path ?? string.Empty));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException or InvalidDataException or NotSupportedException)
        {
            return null;
        }
    }

    private static IconCreator Place(SceneObject go, Vector2 size, int layers)
    {
        var template = Resources.Load<IconCreator>(RESOURCE_NAME);
        var position = go.Transform.Position - (Vector3.UnitZ * 3f);
        var rig = World.Instantiate(template, position, Quaternion.Identity);
        rig.Transform.LookAt(go.Transform.Position);
        rig.Size = size;
        rig.RenderLayers = layers;
        return rig;
    }

    private string TakeScreenShot()
    {
        try
        {
            var texture = Capture();
            var directory = Path.GetDirectoryName(Path.GetFullPath(FileName));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            File.WriteAllBytes(FileName, texture.EncodePng());
            return FileName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Log.Error(e.Message);
            return "";
        }
    }

    // Into a new target, or into the one kept by keeper when its size fits (which then keeps this one).
    private Texture Capture(IconCreator? keeper = null)
    {
        var (w, h, k) = PixelSize(Camera.Aspect);
        var target = keeper != null ? keeper.Scratch(w * k, h * k) : NewTarget(w * k, h * k);
        Render(target);
        return Downsample(target.Texture, k);
    }

    // The photograph's size in pixels and how many times over it is drawn, for a view of the given width to height.
    private (int W, int H, int K) PixelSize(float aspect)
    {
        var h = _pixelHeight > 0 ? _pixelHeight : Camera.PixelHeight;
        return ((int)(aspect * h), h, Math.Max(1, _supersample));
    }

    // The target a row of photographs shares, made anew when the size asked for differs.
    private RenderTexture Scratch(int width, int height)
    {
        if (_scratch is { } kept && kept.Width == width && kept.Height == height)
        {
            return kept;
        }

        // A row of photographs holds its target nearly three times over (the GL's colour and depth, our copy): 10 MB
        // at 1024 x 1024. On a first launch that comes on top of what the start has left; collected first, the two
        // do not add up.
        MemoryPolicy.CollectNow();
        _scratch = NewTarget(width, height);
        return _scratch;
    }

    // A 16-bit depth buffer is plenty between the rig's near and far planes (9.5 units apart), and half the size.
    private static RenderTexture NewTarget(int width, int height) => new(width, height, 16);

    private void Render(RenderTexture target)
    {
        var camera = Camera;
        camera.TargetTexture = target;
        try
        {
            camera.Render();
        }
        finally
        {
            camera.TargetTexture = null;
        }
    }

    // Averages k x k blocks weighting colour by coverage, so a model's rim fades out instead of darkening.
    internal static Texture Downsample(Texture source, int k)
    {
        if (k == 1)
        {
            return Texture.FromPixels(source.Width, source.Height, source.Pixels);
        }

        var w = source.Width / k;
        var h = source.Height / k;
        var result = new Texture(w, h) { Name = "Icon" };
        var from = source.Pixels;
        var to = result.Pixels;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var sy = 0; sy < k; sy++)
                {
                    for (var sx = 0; sx < k; sx++)
                    {
                        var i = ((((y * k) + sy) * source.Width) + (x * k) + sx) * 4;
                        var alpha = from[i + 3] / 255f;
                        r += from[i] * alpha;
                        g += from[i + 1] * alpha;
                        b += from[i + 2] * alpha;
                        a += alpha;
                    }
                }

                var o = ((y * w) + x) * 4;
                if (a > 0f)
                {
                    to[o] = (byte)MathF.Round(r / a);
                    to[o + 1] = (byte)MathF.Round(g / a);
                    to[o + 2] = (byte)MathF.Round(b / a);
                    to[o + 3] = (byte)MathF.Round(a * 255f / (k * k));
                }
            }
        }

        return result;
    }
}
