using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.Services;

namespace Huebound.Shell;

/// <summary>
/// The shop's pictures of the skins. In a window each model is photographed once and kept as a PNG in the data
/// folder's icons/, named by a hash of the model, so a changed model gets a new picture; later starts read the
/// file. Without a window (or when a photograph fails) a skin shows a disc of its own colour.
/// </summary>
public static class SkinIcons
{
    public const int ICON_LAYER = 31;

    // Far below the track, where no play camera looks, for the moment a model copy is photographed.
    private static readonly Vector3 StudioPosition = new(0f, -1000f, 0f);

    // A photograph taken in steps keeps its copy over a few frames: off to the side of the studio, where a photograph
    // taken at once there (the icon tool's) neither sees it nor is seen by it.
    private static readonly Vector3 SteppedStudioPosition = StudioPosition + new Vector3(50f, 0f, 0f);

    // The models take the ball's colour in play; in the shop they show in a soft white.
    private static readonly Rgba IconColor = Rgba.FromHex("#F4F6FB");

    private static readonly Rgba[] DiscColors =
    [
        Rgba.FromHex("#56B4E9"), Rgba.FromHex("#E69F00"), Rgba.FromHex("#009E73"), Rgba.FromHex("#F0E442"),
        Rgba.FromHex("#0072B2"), Rgba.FromHex("#D55E00"), Rgba.FromHex("#CC79A7"), Rgba.FromHex("#FFC83D"),
    ];

    /// <summary>The turn a model is photographed at: 30 degrees down over its top and 30 degrees round.</summary>
    public static Quaternion IconRotation => Transform.FromEuler(new Vector3(-30f, 0f, 0f)) * Transform.FromEuler(new Vector3(0f, -30f, 0f));

    /// <summary>Gives every skin its picture at once (see <see cref="ApplyTo"/>).</summary>
    public static void Apply(PlayerSkins skins, string? cacheFolder)
    {
        for (var i = 0; i < skins.Count; i++)
        {
            ApplyTo(skins, i, cacheFolder);
        }

        IconCreator.ReleaseScratch();
    }

    /// <summary>Gives the skin at <paramref name="index"/> its picture: the cached one, else a new photograph (cached when a folder is given), else its disc.
    /// After the last, <see cref="IconCreator.ReleaseScratch"/> lets go of what the photographs shared.</summary>
    public static void ApplyTo(PlayerSkins skins, int index, string? cacheFolder)
    {
        var canRender = Resources.TryLoad<IconCreator>(IconCreator.RESOURCE_NAME, out var rig) && rig.Camera.CanRender;
        var list = skins._playerSkins;
        var skin = list[index];
        var texture = canRender && skin.template != null ? CachedOrRendered(skin, cacheFolder) : null;
        skin.icon = Sprite.Create(texture ?? Disc(DiscColors[index % DiscColors.Length]));
        list[index] = skin;
    }

    /// <summary>
    /// Gives the skin at <paramref name="index"/> its picture as <see cref="ApplyTo"/> does, a new photograph taken a
    /// step a frame (posing, drawing, averaging down, packing), so that no frame of the first launch holds a whole one.
    /// </summary>
    public static IEnumerator<Wait> ApplyToInSteps(PlayerSkins skins, int index, string? cacheFolder)
    {
        var canRender = Resources.TryLoad<IconCreator>(IconCreator.RESOURCE_NAME, out var rig) && rig.Camera.CanRender;
        var template = skins._playerSkins[index].template;
        Texture? texture = null;
        if (canRender && template != null)
        {
            var path = cacheFolder != null ? CachePath(cacheFolder, skins._playerSkins[index]) : null;
            texture = path != null ? Cached(path) : null;
            if (texture == null)
            {
                // Kept across a scene load that may come between the steps.
                var copy = Pose(template, SteppedStudioPosition);
                World.KeepAcrossLoads(copy);
                var view = Frame(copy);
                yield return Wait.EndOfFrame;
                try
                {
                    yield return Wait.For(IconCreator.CaptureIconInSteps(copy, view, 1 << ICON_LAYER, picture => texture = picture));
                }
                finally
                {
                    World.DestroyImmediate(copy);
                }

                if (texture != null && path != null)
                {
                    yield return Wait.EndOfFrame;
                    Keep(texture, skins._playerSkins[index], cacheFolder!, path);
                }
            }
        }

        var skin = skins._playerSkins[index];
        skin.icon = Sprite.Create(texture ?? Disc(DiscColors[index % DiscColors.Length]));
        skins._playerSkins[index] = skin;
    }

    /// <summary>A copy of the model on the icon layer, turned for its picture, at a spot no play camera sees.</summary>
    public static SceneObject Pose(SceneObject template) => Pose(template, StudioPosition);

    private static SceneObject Pose(SceneObject template, Vector3 at)
    {
        var copy = World.Instantiate(template, at, IconRotation);
        SetLayer(copy.Transform, ICON_LAYER);
        if (copy.GetComponent<MeshRenderer>() is { } root)
        {
            root.Color = IconColor;
        }

        return copy;
    }

    /// <summary>
    /// Moves the posed copy so its bounds are centred on the spot it was put at, and returns the square view
    /// that holds all of it with a little room: the camera then frames every model alike, whatever its size.
    /// </summary>
    public static Vector2 Frame(SceneObject copy)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var renderers = new List<MeshRenderer>();
        copy.GetComponentsInChildren(renderers, includeInactive: false);
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh)
            {
                continue;
            }

            var toWorld = renderer.Transform.LocalToWorld;
            foreach (var p in mesh.Positions)
            {
                var w = Vector3.Transform(p, toWorld);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }

        if (min.X > max.X)
        {
            return Vector2.One;
        }

        var centre = (min + max) * 0.5f;
        var target = copy.Transform.Position;
        copy.Transform.Position = target - new Vector3(centre.X - target.X, centre.Y - target.Y, 0f);
        var side = MathF.Max(max.X - min.X, max.Y - min.Y) * 1.1f;
        return new Vector2(side, side);
    }

    /// <summary>A short hash of what the picture shows: every mesh, transform, colour and the way it is photographed.</summary>
    public static ulong ModelHash(SceneObject template)
    {
        var hash = Fnv(14695981039346656037UL, "icon v1");
        hash = Mix(hash, IconRotation);
        hash = Mix(hash, IconColor);
        return Hash(hash, template.Transform, isRoot: true);
    }

    /// <summary>Where the cached picture of <paramref name="skin"/> lives under <paramref name="folder"/>.</summary>
    public static string CachePath(string folder, PlayerSkin skin) =>
        Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, "{0}_{1:x16}.png", skin.id, ModelHash(skin.template!)));

    /// <summary>Photographs a skin's model now; null (logged) when it cannot be done.</summary>
    public static Texture? Render(SceneObject template)
    {
        var copy = Pose(template);
        try
        {
            return IconCreator.CaptureIcon(copy, Frame(copy), 1 << ICON_LAYER);
        }
        finally
        {
            World.DestroyImmediate(copy);
        }
    }

    /// <summary>A round disc of one colour with a soft rim and a small shine, for a skin that has no photograph.</summary>
    public static Texture Disc(Rgba color)
    {
        const int Size = 128;
        var texture = new Texture(Size, Size) { Name = "SkinDisc" };
        var shine = new Vector2(0.36f, 0.34f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                var r = Vector2.Distance(p, new Vector2(0.5f)) * 2f;
                var alpha = Math.Clamp((0.9f - r) * 40f, 0f, 1f);
                var light = Math.Clamp(1f - (Vector2.Distance(p, shine) * 5f), 0f, 1f) * 0.5f;
                var c = Rgba.Lerp(color, Rgba.White, light);
                texture.SetPixel(x, Size - 1 - y, new Rgba(c.R, c.G, c.B, alpha));
            }
        }

        return texture;
    }

    // The pictures wait as their PNG bytes (a few KB) until the shop shows them, not as 256 KB of pixels each.
    private static Texture? CachedOrRendered(PlayerSkin skin, string? folder)
    {
        var path = folder != null ? CachePath(folder, skin) : null;
        if (path != null && Cached(path) is { } cached)
        {
            return cached;
        }

        var texture = Render(skin.template!);
        if (texture != null && path != null)
        {
            Keep(texture, skin, folder!, path);
        }

        return texture;
    }

    // The kept picture at path; null when there is none yet or it is not a readable PNG (said so).
    private static Texture? Cached(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        if (ReadPacked(path) is { } cached)
        {
            return cached;
        }

        Log.Warning($"The icon {path} is not a readable PNG; it is made again.");
        return null;
    }

    // Packs a new photograph as its PNG and keeps that in the folder for the next start.
    private static void Keep(Texture texture, PlayerSkin skin, string folder, string path)
    {
        var png = texture.PackAsPng();
        try
        {
            OwnerOnly.CreateFolder(folder, tighten: true);
            OwnerOnly.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The icon of {skin.id} could not be kept in {folder}: {e.Message}");
        }
    }

    private static Texture? ReadPacked(string path)
    {
        try
        {
            return Texture.KeptAsPng(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException or InvalidDataException or NotSupportedException)
        {
            return null;
        }
    }

    private static void SetLayer(Transform transform, int layer)
    {
        transform.SceneObject.Layer = layer;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            SetLayer(transform.GetChild(i), layer);
        }
    }

    private static ulong Hash(ulong hash, Transform node, bool isRoot)
    {
        // The root's own place and turn are replaced when it is posed; its scale and everything below count.
        if (!isRoot)
        {
            hash = Mix(hash, node.LocalPosition);
            hash = Mix(hash, node.LocalRotation);
        }

        hash = Mix(hash, node.LocalScale);
        if (node.SceneObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            hash = Mix(hash, isRoot ? IconColor : renderer.Color);
            hash = Mix(hash, new Vector2(renderer.Gloss, renderer.Lit ? 1f : 0f));
            if (renderer.Mesh is { } mesh)
            {
                hash = Fnv(hash, MemoryMarshal.AsBytes(mesh.Positions));
                hash = Fnv(hash, MemoryMarshal.AsBytes(mesh.Normals));
                hash = Fnv(hash, MemoryMarshal.AsBytes(mesh.Indices));
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            hash = Hash(hash, node.GetChild(i), isRoot: false);
        }

        return hash;
    }

    private static ulong Mix<T>(ulong hash, T value) where T : unmanaged =>
        Fnv(hash, MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));

    private static ulong Fnv(ulong hash, string text) => Fnv(hash, MemoryMarshal.AsBytes(text.AsSpan()));

    private static ulong Fnv(ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }
}
