/*
 * Checks how skin pictures are framed, averaged down, hashed and handed out, and how screenshots
 * are named and requested. The picture tests work on cameras, textures and templates built in
 * memory, and no test attaches a window; the screenshot request is caught by a list instead. The
 * tests that build the catalogue compare skins with each other, so they hold for whatever skins it
 * contains as long as ids and looks stay distinct.
 */
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Scenes;
using Huebound.Shell;

namespace Huebound.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class IconTests : IDisposable
{
    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The camera stores half the height and the ratio of width to height: 0.35 by 0.35 gives 0.175
    /// and 1, and 1 by 4 gives 2 and 0.25.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0.5f, 2f)]
    [InlineData(0.35f, 0.35f, 0.175f, 1f)]
    [InlineData(1f, 4f, 2f, 0.25f)]
    public void TheRigSizeIsTheCamerasVisibleWidthAndHeight(float width, float height, float halfHeight, float aspect)
    {
        var rig = new SceneObject("Rig");
        var camera = rig.AddComponent<Camera>();
        camera.Orthographic = true;
        var creator = rig.AddComponent<IconCreator>();

        creator.Size = new Vector2(width, height);

        Assert.Equal((halfHeight, aspect), (camera.OrthographicSize, camera.Aspect));
        // The size is read back from the camera's two floats, so it is compared to five decimals
        // rather than exactly.
        Assert.Equal(width, creator.Size.X, 5);
        Assert.Equal(height, creator.Size.Y, 5);
    }

    [Fact]
    public void AveragingDownWeighsColourByCoverageSoARimFadesInsteadOfDarkening()
    {
        // One 2 x 2 block: a single opaque red pixel and three transparent black ones.
        var source = new Texture(2, 2);
        source.SetPixel(0, 0, new Rgba(1f, 0f, 0f, 1f));

        var result = IconCreator.Downsample(source, 2);

        Assert.Equal((1, 1), (result.Width, result.Height));
        // Coverage is a quarter, 255 / 4 = 63.75, rounded to 64. Red is weighted by alpha and
        // stays 255; a plain average would have cut it to 64 as well and darkened the rim.
        Assert.Equal(new byte[] { 255, 0, 0, 64 }, result.Pixels.ToArray());
    }

    [Fact]
    public void TheModelHashFollowsWhatThePictureShowsAndNothingElse()
    {
        var skins = PlayerSkinCatalog.Build();
        var again = PlayerSkinCatalog.Build();
        var hashes = skins.Select(s => SkinIcons.ModelHash(s.template!)).ToList();
        // Two separate builds must hash alike, so the hash may depend only on the model's content
        // and not on object identity.
        Assert.Equal(hashes, again.Select(s => SkinIcons.ModelHash(s.template!)));
        Assert.Equal(hashes.Count, hashes.Distinct().Count());

        // The root's own place and colour are replaced when it is photographed; an accent's colour and a scale are not.
        var planet = again.First(s => s.id == "planet").template!;
        var before = SkinIcons.ModelHash(planet);
        planet.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        planet.GetComponent<MeshRenderer>()!.Color = Rgba.FromHex("#FF0000");
        Assert.Equal(before, SkinIcons.ModelHash(planet));

        planet.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Color = Rgba.FromHex("#00FF00");
        var recoloured = SkinIcons.ModelHash(planet);
        // Compared with the recoloured hash rather than the first one, so the scale has to change
        // the hash by itself.
        planet.Transform.LocalScale *= 1.1f;
        Assert.NotEqual(before, recoloured);
        Assert.NotEqual(recoloured, SkinIcons.ModelHash(planet));
    }

    [Fact]
    public void WithoutAWindowEverySkinShowsADiscOfItsOwnColour()
    {
        var skins = PlayerSkinCatalog.Build();
        IconRig.Register();

        SkinIcons.Apply(skins, cacheFolder: null);

        // Pixel 64, 64 is inside the disc and must be opaque, while the corner at 0, 0 lies
        // outside it and must be transparent.
        var centres = skins.Select(s => s.icon!.Texture.GetPixel(64, 64)).ToList();
        Assert.All(skins, s => Assert.Equal(0f, s.icon!.Texture.GetPixel(0, 0).A));
        Assert.All(centres, c => Assert.Equal(1f, c.A));
        Assert.Equal(centres.Count, centres.Distinct().Count());
    }

    [Fact]
    public void TheLoaderGivesOneSkinItsPictureAFrameFromTheEndOfTheFirstFrameOn()
    {
        var skins = PlayerSkinCatalog.Build();
        IconRig.Register();
        var manager = ShellWorld.AddResourceManager(skins);
        manager.SceneObject.AddComponent<SkinIconLoader>();

        var given = new List<int>();
        // Two frames more than there are skins show that the count stops there: three skins would
        // give 1, 2, 3, 3, 3.
        for (var frame = 0; frame < skins.Count + 2; frame++)
        {
            _world.Step();
            given.Add(skins.Count(s => s.icon != null));
        }

        Assert.Equal([.. Enumerable.Range(1, skins.Count), skins.Count, skins.Count], given);
    }

    /// <summary>
    /// Every part is padded to a fixed width, so 09:05:07 becomes 090507 and text order equals time
    /// order.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 4, 9, 5, 7, "Screenshot_20260304_090507.png")]
    [InlineData(2026, 12, 31, 23, 59, 0, "Screenshot_20261231_235900.png")]
    [InlineData(2027, 1, 1, 0, 0, 9, "Screenshot_20270101_000009.png")]
    public void AScreenshotIsNamedByItsLocalTimeWithTheHourPaddedSoTheNamesSortByTime(int y, int mo, int d, int h, int mi, int s, string name)
    {
        Assert.Equal(name, ScreenShotManager.FileName(new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local)));
    }

    [Fact]
    public void ASecondScreenshotWithinTheSameSecondTakesTheNextFreeNameInsteadOfOverwritingTheFirst()
    {
        var folder = Directory.CreateTempSubdirectory("huebound-shots").FullName;
        try
        {
            var time = new DateTime(2027, 1, 3, 9, 5, 10, DateTimeKind.Local);
            var names = new List<string>();
            for (var i = 0; i < 3; i++)
            {
                var path = ScreenShotManager.FreePath(folder, time);
                // FreePath only chooses a name; it is the file written here that makes the next
                // call move on to the following suffix.
                File.WriteAllBytes(path, [1]);
                names.Add(Path.GetFileName(path));
            }

            Assert.Equal(["Screenshot_20270103_090510.png", "Screenshot_20270103_090510_2.png", "Screenshot_20270103_090510_3.png"], names);
            // In ordinal order a full stop comes before an underscore, so the name without a
            // suffix sorts ahead of _2 and _3.
            Assert.Equal(names, names.Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(Keys.C, true)]
    [InlineData(Keys.F12, true)]
    [InlineData(Keys.S, false)]
    public void CAndF12AskTheWindowForAScreenshotInTheScreenshotsFolderAtTheEndOfTheFrame(Keys key, bool captured)
    {
        var asked = new List<string>();
        // The list receives the requested paths in place of a real capture, so no picture is
        // written.
        _world.Engine.Rendering.AttachScreenCapture(asked.Add);
        var manager = new SceneObject("Shots").AddComponent<ScreenShotManager>();
        _world.Step();

        _world.Engine.RunFrame(ShellWorld.Frame, new InputState(540, 960) { KeysPressed = key });

        // The world's clock still stands at Morning, which makes the file name predictable.
        var expected = Path.Combine(ScreenShotManager.Folder, ScreenShotManager.FileName(ShellWorld.Morning));
        Assert.Equal(captured ? [expected] : [], asked);
        Assert.Same(manager, ScreenShotManager.Instance);
        _world.Engine.DestroyImmediate(manager.SceneObject);
    }
}
