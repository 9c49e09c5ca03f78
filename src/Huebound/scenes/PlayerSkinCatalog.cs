using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.Services;
using Huebound.Shell;

namespace Huebound.Scenes;

/// <summary>
/// The ball skins the game ships: one free, the rest bought with coins at rising prices. Each model is about one
/// unit across; its root renderer takes the ball's colour, child renderers are fixed-colour accents.
/// </summary>
public static class PlayerSkinCatalog
{
    private const float Gloss = 0.6f;

    private static readonly Rgba Ring = Rgba.FromHex("#F4E9D0");
    private static readonly Rgba Pip = Rgba.FromHex("#26262E");

    /// <summary>Builds the catalogue and registers it as the "PlayerSkins" resource.</summary>
    public static PlayerSkins Register()
    {
        var skins = Build();
        Resources.Register(PlayerSkins.DEFAULT_NAME, skins);
        return skins;
    }

    public static PlayerSkins Build()
    {
        var skins = new PlayerSkins();
        skins.Add(Free("classic", Model("classic", Mesh.Sphere())));
        skins.Add(Locked("cube", 50, Model("cube", Mesh.RoundedBox(0.12f), 0.85f)));
        skins.Add(Locked("gem", 100, Model("gem", Mesh.Icosphere(1))));
        skins.Add(Locked("donut", 200, Model("donut", Mesh.Torus(0.42f))));
        skins.Add(Locked("puck", 300, Model("puck", Mesh.Cylinder(), new Vector3(0.95f, 0.6f, 0.95f))));

        // A rounded box whose radius is half its width is exactly a capsule.
        skins.Add(Locked("pill", 500, Model("pill", Mesh.RoundedBox(new Vector3(0.6f, 1f, 0.6f), 0.3f, 8))));
        skins.Add(Locked("planet", 750, Planet()));
        skins.Add(Locked("dice", 1000, Dice()));
        return skins;
    }

    private static PlayerSkin Free(string id, SceneObject template) => new() { id = id, template = template };

    private static PlayerSkin Locked(string id, int price, SceneObject template) => new()
    {
        id = id,
        preLocked = true,
        lockDetails = new LockDetails(LockDetails.Type.Coins, price),
        template = template,
    };

    private static SceneObject Model(string name, Mesh mesh, float scale = 1f) => Model(name, mesh, new Vector3(scale));

    private static SceneObject Model(string name, Mesh mesh, Vector3 scale)
    {
        var model = SceneObject.CreateTemplate(name);
        model.Transform.LocalScale = scale;
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Gloss = Gloss;
        return model;
    }

    private static void Accent(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Quaternion rotation, Rgba color)
    {
        var accent = SceneObject.CreateTemplate(name);
        accent.Transform.SetParent(parent.Transform, keepWorld: false);
        accent.Transform.LocalPosition = position;
        accent.Transform.LocalRotation = rotation;
        accent.Transform.LocalScale = scale;
        var renderer = accent.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        renderer.Gloss = Gloss;
    }

    private static SceneObject Planet()
    {
        var planet = Model("planet", Mesh.Sphere(), 0.75f);

        // The ring is a child of the scaled sphere: 1.8 of its 0.75 is a ring 1.35 across.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 9f);
        Accent(planet, "ring", Mesh.Torus(0.12f), Vector3.Zero, new Vector3(1.8f, 0.6f, 1.8f), tilt, Ring);
        return planet;
    }

    private static SceneObject Dice()
    {
        var dice = Model("dice", Mesh.RoundedBox(0.18f), 0.8f);
        var pip = Mesh.Sphere(12);
        var faces = new (Vector3 Normal, Vector3 U, Vector3 V, int Count)[]
        {
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 1),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 6),
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 2),
            (-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 5),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 3),
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 4),
        };

        foreach (var (normal, u, v, count) in faces)
        {
            foreach (var (a, b) in PipLayout(count))
            {
                // Sunk a little into the face so each pip shows as a dark dome.
                var position = (normal * 0.47f) + (u * a * 0.22f) + (v * b * 0.22f);
                Accent(dice, $"pip{count}", pip, position, new Vector3(0.16f), Quaternion.Identity, Pip);
            }
        }

        return dice;
    }

    // Pip positions on a face, in steps of 0.22 of the side from its centre.
    private static (int A, int B)[] PipLayout(int count) => count switch
    {
        1 => [(0, 0)],
        2 => [(-1, -1), (1, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (-1, 1), (1, -1), (1, 1)],
        5 => [(-1, -1), (-1, 1), (0, 0), (1, -1), (1, 1)],
        _ => [(-1, -1), (-1, 0), (-1, 1), (1, -1), (1, 0), (1, 1)],
    };
}
