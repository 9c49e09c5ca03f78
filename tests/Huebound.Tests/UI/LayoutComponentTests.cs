/*
 * Checks the components and helpers that fit pictures, sprites and cameras to a size, and those
 * that turn gradients into textures. Most objects are built inactive, given their fields and only
 * then activated, because the components do their first work on activation and need their settings
 * by then. Later frames are run through the engine fixture to see which components follow a change
 * and which keep their first result.
 */
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.UI;
using Huebound.Tests.Platform;
using Huebound.UI;
using MyGame;

namespace Huebound.Tests.UI;

public sealed class LayoutComponentTests
{
    private readonly EngineFixture _f = new();

    /// <summary>
    /// The larger of the two ratios wins, so the picture covers the rectangle and may overhang it.
    /// A 100 x 201 picture in 500 x 1000 has ratios 5 and 4.975; 5 is used, giving 500 x 1005.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1080f, 1920f, 1920f, 1920f)]
    [InlineData(100, 100, 1920f, 1080f, 1920f, 1920f)]
    [InlineData(100, 200, 500f, 1000f, 500f, 1000f)]
    [InlineData(100, 201, 500f, 1000f, 500f, 1005f)]
    [InlineData(101, 200, 500f, 1000f, 505f, 1000f)]
    public void TheImageCoversItsRectangleWithThePicturesProportions(int pictureW, int pictureH, float rectW, float rectH, float width, float height)
    {
        var (fill, image) = Fill(new Vector2(rectW, rectH), new Texture(pictureW, pictureH));
        var rect = image.GetComponent<RectTransform>()!;
        // Anchor, position and scale are put wrong on purpose, so the checks below prove that
        // Refresh resets them and not just the size.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(30f, -40f);
        image.Transform.LocalScale = new Vector3(2f);

        fill.Refresh();

        Assert.Equal(width, rect.SizeDelta.X, 2);
        Assert.Equal(height, rect.SizeDelta.Y, 2);
        Assert.Equal(new Vector2(0.5f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.5f), rect.AnchorMax);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(Vector3.One, image.Transform.LocalScale);
        Assert.True(image.PreserveAspect);
    }

    [Fact]
    public void TheImageIsFittedOverTheFirstFramesAndKeptFittedOnlyWhenAskedTo()
    {
        var (fill, image) = Fill(new Vector2(400f, 800f), new Texture(10, 10));
        var rect = image.GetComponent<RectTransform>()!;
        _f.Step();
        // A square picture over 400 x 800 has to grow to the longer side.
        Assert.Equal(new Vector2(800f, 800f), rect.SizeDelta);

        var own = fill.GetComponent<RectTransform>()!;
        _f.Step(3);
        // By now the first frames are over, so the new frame size is ignored until _update is set;
        // then the longer side, 900, decides.
        own.SizeDelta = new Vector2(900f, 300f);
        _f.Step();
        Assert.Equal(new Vector2(800f, 800f), rect.SizeDelta);

        fill._update = true;
        _f.Step();
        Assert.Equal(new Vector2(900f, 900f), rect.SizeDelta);
    }

    [Fact]
    public void TheSpriteIsScaledToItsWorldSizeAgainWhenItsPictureChanges()
    {
        var obj = new SceneObject("Picture");
        obj.SetActive(false);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(new Texture(200, 100));
        var sizer = obj.AddComponent<SpriteRenderReSizer>();
        sizer._worldRelSize = new Vector2(4f, 2f);
        obj.SetActive(true);
        // At 100 pixels to a unit the 200 x 100 picture is 2 x 1 units, so reaching 4 x 2 takes a
        // scale of 2 on both axes.
        Assert.Equal(new Vector3(2f, 2f, 1f), obj.Transform.LocalScale);

        sprite.Sprite = Sprite.Create(new Texture(50, 400));
        _f.Step();
        // The new picture is 0.5 x 4 units: 4 / 0.5 = 8 across and 2 / 4 = 0.5 up.
        Assert.Equal(new Vector3(8f, 0.5f, 1f), obj.Transform.LocalScale);

        // With the picture unchanged, a scale set from elsewhere is left alone; only a new picture
        // triggers the sizing.
        obj.Transform.LocalScale = Vector3.One;
        _f.Step();
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    /// <summary>
    /// An orthographic size is half the visible height. Fitting four units vertically gives 2 in
    /// any window; fitting them horizontally gives 2 x height / width, so 2 x 1920 / 1080 = 3.5556
    /// in the tall window and 1.125 in the wide one.
    /// </summary>
    [Theory]
    [InlineData(AutoCameraSizer.Mode.VerticalFit, 1080, 1920, 2f)]
    [InlineData(AutoCameraSizer.Mode.VerticalFit, 1920, 1080, 2f)]
    [InlineData(AutoCameraSizer.Mode.HorizontalFit, 1080, 1920, 3.5556f)]
    [InlineData(AutoCameraSizer.Mode.HorizontalFit, 1920, 1080, 1.125f)]
    public void TheCameraIsSizedOnceToFitFourUnits(AutoCameraSizer.Mode mode, int width, int height, float size)
    {
        // The window size reaches the engine with a step, so this comes before the camera is sized
        // on activation.
        _f.Input = new InputState(width, height);
        _f.Step();
        var obj = new SceneObject("IconCamera");
        obj.SetActive(false);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        var sizer = obj.AddComponent<AutoCameraSizer>();
        sizer._mode = mode;
        obj.SetActive(true);
        Assert.True(sizer.Initialized);
        Assert.Equal(size, camera.OrthographicSize, 4);

        // Even with the window turned and Init called again, the first size stays.
        _f.Input = new InputState(height, width);
        _f.Step();
        sizer.Init();
        Assert.Equal(size, camera.OrthographicSize, 4);
    }

    [Fact]
    public void TheGradientTextureHasTenClampedRowsFromBottomToTop()
    {
        var gradient = new Gradient(
            [new GradientColorKey(Rgba.Black, 0.25f), new GradientColorKey(Rgba.White, 0.75f)],
            [new GradientAlphaKey(0.2f, 0f), new GradientAlphaKey(1f, 1f)]);
        var texture = Utils.CreateTexture(gradient);

        Assert.Equal(1, texture.Width);
        Assert.Equal(10, texture.Height);
        Assert.Equal(TextureWrap.Clamp, texture.Wrap);
        for (var y = 0; y < 10; y++)
        {
            // Dividing by 9 and not 10 puts the first and last rows exactly on the two ends of the
            // gradient.
            var expected = gradient.Evaluate(y / 9f);
            var actual = texture.GetPixel(0, y);
            Assert.Equal(Texture.ToByte(expected.R), Texture.ToByte(actual.R));
            Assert.Equal(Texture.ToByte(expected.A), Texture.ToByte(actual.A));
        }

        // Row 2 is at 0.222, before the black key at 0.25, and row 7 is at 0.778, past the white
        // key at 0.75. Row 4 is at 0.444, which is 0.389 of the way between them, or 99 of 255.
        Assert.Equal(0, Texture.ToByte(texture.GetPixel(0, 2).R));
        Assert.Equal(99, Texture.ToByte(texture.GetPixel(0, 4).R));
        Assert.Equal(255, Texture.ToByte(texture.GetPixel(0, 7).R));
        // Alpha has its own keys, starting at 0.2, and 0.2 x 255 = 51.
        Assert.Equal(51, Texture.ToByte(texture.GetPixel(0, 0).A));
        Assert.Equal(255, Texture.ToByte(texture.GetPixel(0, 9).A));
    }

    [Fact]
    public void AGradientSpriteShowsItsGradientWithItsPivotAndIsRebuiltWhenTheGradientIsSet()
    {
        var obj = new SceneObject("Sky");
        obj.SetActive(false);
        var sprite = obj.AddComponent<SpriteRenderer>();
        var gradientSprite = obj.AddComponent<GradientSpriteRenderer>();
        gradientSprite._pivot = new Vector2(0.5f, 0f);
        obj.SetActive(true);
        Assert.Equal(new Vector2(0.5f, 0f), sprite.Sprite!.Pivot);
        // The texture is 1 x 10 pixels at 100 pixels to a unit.
        Assert.Equal(new Vector2(0.01f, 0.1f), sprite.Sprite.WorldSize);
        Assert.Equal(Rgba.White, sprite.Sprite.Texture.GetPixel(0, 9));

        gradientSprite.Gradient = Gradient.Between(Rgba.Black, new Rgba(0f, 0f, 1f));
        // No frame is stepped in between, so the setter itself has to rebuild the sprite.
        Assert.Equal(new Rgba(0f, 0f, 1f), sprite.Sprite.Texture.GetPixel(0, 9));
        Assert.Equal(Rgba.Black, sprite.Sprite.Texture.GetPixel(0, 0));
    }

    /// <summary>
    /// Builds a canvas holding a frame of the given size with the picture as its child. The frame
    /// stays inactive until _image is set, so the fill component never starts without its image.
    /// </summary>
    private static (AspectFillImage Fill, Image Image) Fill(Vector2 size, Texture picture)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var frame = new SceneObject("Frame");
        frame.SetActive(false);
        frame.Transform.SetParent(canvas.Transform, keepWorld: false);
        var own = frame.AddComponent<RectTransform>();
        own.SizeDelta = size;
        var child = new SceneObject("Picture");
        child.Transform.SetParent(frame.Transform, keepWorld: false);
        child.AddComponent<RectTransform>();
        var image = child.AddComponent<Image>();
        image.Sprite = Sprite.Create(picture);
        var fill = frame.AddComponent<AspectFillImage>();
        fill._image = image;
        frame.SetActive(true);
        return (fill, image);
    }
}
