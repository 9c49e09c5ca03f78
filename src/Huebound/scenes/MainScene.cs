using System.Numerics;
using Game;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;
using Huebound.Platform.Particles;
using Huebound.Platform.Rendering;
using Huebound.Platform.Services;
using Huebound.Platform.UI;
using Huebound.Shell;

namespace Huebound.Scenes;

/// <summary>
/// The play scene: sky and fog, the light, the camera rig behind and above the ball, the ball and its shadow,
/// the level creator with its templates, and the level controller that builds the track on creation.
/// </summary>
public static class MainScene
{
    public const string NAME = "Main";

    /// <summary>Engine gravity is 9.81; this makes the ball's 32 units/s², so a level-1 bounce lasts half a second.</summary>
    public const float GRAVITY_MULTIPLIER = 32f / 9.81f;

    public const float BALL_RADIUS = 0.2f;

    /// <summary>The ball waits this far before the first colour bar, on a pad of its own.</summary>
    public const float START_RUN_UP = 2.5f;

    private static readonly Rgba SkyTop = Rgba.FromHex("#4F7FE0");
    private static readonly Rgba SkyHorizon = Rgba.FromHex("#E4EEFF");
    private static readonly Rgba PadColor = Rgba.FromHex("#F2F4F8");

    // The kept templates, the pictures painted in code and the sounds, each made ahead on a frame of its own while the
    // title card shows (see BuildAhead): made in the load's frame they took most of it (the sounds 11 ms, the menu's
    // pictures 24 ms of the main thread's time here). Copies of the track's pieces are made and put by too: the first
    // track's first copies, made cold in the load's frame, took 12-15 ms of it, and each later level longer than any
    // before made its new rows afresh (6-10 KB each). Making them draws nothing from the game's generator, so a seeded
    // run's track stays the same.
    // Then the copies the first level's landings and finish have alive at once, with their particle buffers and
    // routines: made in their frames, the first landings allocated up to 40 KB each. And the runtime's cast cache is
    // grown on a thread of its own, which the first finish's camera lookup otherwise grew by 49 KB. The coin counter's
    // tick is made too: on a next launch the counter first counted in play (4.5 KB).
    //
    // Copies of each row and of the colour bar kept ready: a long level's 43 rows hold one layout more than 16 times
    // about once in 40 levels, and then a row or two is made afresh.
    private const int CopiesKeptReady = 16;

    // Of each scenery piece: at most 20 are out at once, of five kinds.
    private const int SceneryCopiesKeptReady = 8;

    private static readonly Action[] Ahead =
    [
        static () => CastCacheWarmUp.Start(typeof(Engine).Assembly, typeof(MainScene).Assembly), static () => TrackAhead(),
        static () => JumpEffect(), static () => PerfectEffect(), static () => BreakEffect(), static () => ColorChangeEffect(),
        static () => TrackRows(), static () => ColorBar(), static () => FinishBar(), static () => SceneryPieces(),
        static () => World.KeepCopiesReady(ColorBar().SceneObject, CopiesKeptReady),
        static () => UnderAFixedPalette(static () => World.KeepCopiesReady(FinishBar().SceneObject, 1)),
        static () => DrawOnceAhead(),
        static () => GamePlayPanel.KeepTemplates(),
        static () => KeepReady(JumpEffect().SceneObject, 6), static () => KeepReady(PerfectEffect().SceneObject, 6),
        static () => KeepReady(ColorChangeEffect().SceneObject, 3), static () => KeepReady(BreakEffect().SceneObject, 2),
        static () => KeepFinishReady(FinishBar()), static () => GamePlayPanel.KeepPopUpsReady(),
        static () => GamePlayPanel.KeepFlightsReady(), static () => World.KeepCopiesReady(Engine.Current.Audio.OneShotTemplate, 12),
        static () => Engine.Current.Routines.KeepReady(64),
        static () => _ = EconomyArt.Ball, static () => _ = EconomyArt.Coin, static () => _ = EconomyArt.Lock,
        static () => _ = UiIcons.SoundOn, static () => _ = UiIcons.SoundOff, static () => _ = SceneTextures.SoftDisc(),
        static () => _ = GameClips.CorrectTileJump, static () => _ = GameClips.Perfect, static () => _ = GameClips.Break,
        static () => _ = GameClips.ColorChange, static () => _ = GameClips.LevelFinish,
        static () => _ = InterfaceClips.Tick, static () => _ = InterfaceClips.Press,
    ];

    /// <summary>
    /// Builds the scene's kept templates ahead, one a frame, for a routine of the scene before it (the title card's):
    /// the first load then takes them instead of building them all in one frame.
    /// </summary>
    public static IEnumerator<Wait> BuildAhead()
    {
        // Started as the title card wakes, in a frame that has that to do already.
        yield return Wait.NextFrame;
        foreach (var build in Ahead)
        {
            build();
            yield return Wait.NextFrame;
        }

        foreach (var row in TrackRows())
        {
            World.KeepCopiesReady(row.SceneObject, CopiesKeptReady);
            yield return Wait.NextFrame;
        }

        foreach (var piece in SceneryPieces())
        {
            UnderAFixedPalette(() => World.KeepCopiesReady(piece.SceneObject, SceneryCopiesKeptReady));
            yield return Wait.NextFrame;
        }
    }

    // The lists of live components that frames look things up in (the main camera; in a window, the renderer's), asked
    // for now: the first ask makes its list, and that was a first landing's frame when headless.
    private static void TrackAhead()
    {
        var engine = Engine.Current;
        _ = engine.Tracked<Camera>();
        _ = engine.Tracked<Canvas>();
        _ = engine.Tracked<MeshRenderer>();
        _ = engine.Tracked<SpriteRenderer>();
        _ = engine.Tracked<ParticleEffect>();
        _ = engine.Tracked<DirectionalLight>();
    }

    // Copies of a template kept ready, and the particle buffers that many copies play with.
    private static void KeepReady(SceneObject template, int copies)
    {
        World.KeepCopiesReady(template, copies);
        var effects = new List<ParticleEffect>();
        template.GetComponentsInChildren(effects, includeInactive: true);
        foreach (var effect in effects)
        {
            ParticleEffect.KeepBuffersReady(effect, copies);
        }
    }

    // The finish's confetti plays from the bar each level builds; its fireworks are copies of a template of their own.
    private static void KeepFinishReady(FinishBar finish)
    {
        if (finish.Particles != null)
        {
            ParticleEffect.KeepBuffersReady(finish.Particles, 1);
        }

        if (finish.GetComponentInChildren<LevelCompleteBox>(includeInactive: true)?._effect is { } fireworks)
        {
            KeepReady(fireworks, 1);
        }
    }

    // The play scene's first frame drew its meshes cold (7 ms more than later ones here); a skin drawn once, small and
    // out of sight, takes that ahead. A first launch's photographs of the skins have done so already.
    private static void DrawOnceAhead()
    {
        if (!Resources.TryLoad<IconCreator>(IconCreator.RESOURCE_NAME, out var rig) || !rig.Camera.CanRender)
        {
            return;
        }

        foreach (var skin in ResourceManager.PlayerSkins)
        {
            if (skin.template != null)
            {
                var copy = SkinIcons.Pose(skin.template);
                try
                {
                    IconCreator.DrawOnce(copy, 1 << SkinIcons.ICON_LAYER);
                }
                finally
                {
                    World.DestroyImmediate(copy);
                }

                return;
            }
        }
    }

    // The finish bar's ground and the scenery take their colours from the level's palette as they are made, and a
    // palette not yet picked is picked at random: their copies ahead are made under the first palette, and the pick
    // undone after, so the play scene's own pick is drawn where it always was. Each load registers the palettes again.
    private static void UnderAFixedPalette(Action make)
    {
        var palettes = ColorPaletteData.Register();
        foreach (var palette in palettes)
        {
            palettes.CurrentColorPalette = palette;
            break;
        }

        try
        {
            make();
        }
        finally
        {
            palettes.ForgetPick();
        }
    }

    public static void Build()
    {
        SingleInstances.Create();
        ColorPaletteData.Register();
        RenderSettings.SkyTop = SkyTop;
        RenderSettings.SkyHorizon = SkyHorizon;
        RenderSettings.FogColor = SkyHorizon;
        RenderSettings.FogStart = 16f;
        RenderSettings.FogEnd = 38f;

        var light = new SceneObject("Light").AddComponent<DirectionalLight>();
        light.Transform.EulerAngles = new Vector3(52f, -28f, 0f);
        light.Intensity = 1.0f;
        light.Ambient = 0.36f;

        var startPoint = new SceneObject("StartPoint");
        var player = Ball(new Vector3(0f, BALL_RADIUS, -START_RUN_UP));
        Pad(player.Position.WithRadiusBelow());
        Shadow(player);
        BallSticker(player);
        var follower = CameraRig(player);
        // Built after the world's camera, which so stays the main camera.
        SkyBackdrop.Build(SkyHorizon, SkyTop);
        Scenery(player);
        Halo(player);

        var creator = new SceneObject("LevelCreator").AddComponent<LevelCreator>();
        creator._tileGroupTemplates.AddRange(TrackRows());
        creator._colorBarTemplate = ColorBar();
        creator._finishBarTemplate = FinishBar();
        creator._startPoint = startPoint;

        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        manager._player = player;
        manager._levelCreator = creator;
        manager._cameraFollower = follower;
        manager.SceneObject.AddComponent<MusicConductor>()._player = player;
        var recorder = manager.SceneObject.AddComponent<RunRecorder>();
        recorder._player = player;
        manager._recorder = recorder;
        var ui = MainSceneUi.Build();
        if (ui._menuPanel != null)
        {
            MenuVeil.Build(ui._menuPanel);
        }
    }

    private static BallParticleEffect JumpEffect() => KeptTemplates.Get("Template:JumpEffect", EffectTemplates.Jump);

    private static BallParticleEffect PerfectEffect() => KeptTemplates.Get("Template:PerfectEffect", EffectTemplates.Perfect);

    private static BallParticleEffect BreakEffect() => KeptTemplates.Get("Template:BreakEffect", EffectTemplates.Break);

    private static BallParticleColorChangeEffect ColorChangeEffect() => KeptTemplates.Get("Template:ColorChangeEffect", EffectTemplates.ColorChange);

    private static List<TileGroup> TrackRows() => KeptTemplates.Get("Template:TrackRows", static () => TrackTemplates.Rows(SceneTextures.Ring()));

    private static ColorBar ColorBar() => KeptTemplates.Get("Template:ColorBar", TrackTemplates.ColorBar);

    private static FinishBar FinishBar() => KeptTemplates.Get("Template:FinishBar", TrackTemplates.FinishBar);

    private static List<RectEnvironment> SceneryPieces() => KeptTemplates.Get("Template:Scenery", SceneryTemplates.All);

    private static Player Ball(Vector3 position)
    {
        var ball = new SceneObject("Player");
        ball.Transform.Position = position;

        // Skin models are one unit across: the ball object's scale makes them the ball's size.
        ball.Transform.LocalScale = new Vector3(BALL_RADIUS * 2f);
        var model = new SceneObject("Model");
        model.Transform.SetParent(ball.Transform, keepWorld: false);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere();
        renderer.Gloss = 0.6f;

        // The ball and its spin move in physics steps: drawn between steps, they glide at any display rate.
        ball.AddComponent<SmoothMotion>();
        model.AddComponent<SmoothMotion>();
        var player = ball.AddComponent<Player>();
        player._renderer = renderer;
        player._radius = BALL_RADIUS;
        player._gravityMultiplexer = GRAVITY_MULTIPLIER;
        player._forwardSpeed = 5f;
        player._minAndMaxX = new Vector2(-(TrackTemplates.WIDTH / 2f) + BALL_RADIUS, (TrackTemplates.WIDTH / 2f) - BALL_RADIUS);
        player._deathHeight = -2f;
        player._jumpEffect = JumpEffect();
        player._perfectEffect = PerfectEffect();
        player._breakEffect = BreakEffect();
        player._colorChangeEffect = ColorChangeEffect();
        player._correctTileJumpClip = GameClips.CorrectTileJump;
        player._perfectClip = GameClips.Perfect;
        player._breakClip = GameClips.Break;
        player._colorChangeClip = GameClips.ColorChange;
        player._levelFinishClip = GameClips.LevelFinish;
        return player;
    }

    // Decoration: the ball rests on it until the first jump. Its collider is on the layer the ball's rays
    // ignore, so only the shadow lands on it.
    private static void Pad(Vector3 top)
    {
        var pad = new SceneObject("StartPad") { Layer = TrackTemplates.DECORATION_LAYER };
        pad.AddComponent<Huebound.Platform.Physics.BoxCollider>();
        pad.Transform.Position = top - new Vector3(0f, 0.15f, 0f);
        var renderer = pad.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cylinder();
        renderer.Color = PadColor;
        pad.Transform.LocalScale = new Vector3(1.1f, 0.3f, 1.1f);
    }

    // The ball's shape, on the side of the ball the camera sees; it does not spin with the model.
    private static void BallSticker(Player player)
    {
        var obj = new SceneObject("BallGlyph") { Layer = TrackTemplates.DECORATION_LAYER };
        var towardsCamera = Vector3.Normalize(new Vector3(0f, 0.65f, -0.76f));
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Acos(towardsCamera.Y));
        obj.Transform.LocalScale = new Vector3(BALL_RADIUS, 1f, BALL_RADIUS);
        var glyph = obj.AddComponent<BallGlyph>();
        GlyphShapes.Fill(glyph, obj);
        glyph._ball = player;
        glyph._offset = towardsCamera * (BALL_RADIUS * 1.06f);
        obj.Transform.Position = player.Position + glyph._offset;
        obj.AddComponent<SmoothMotion>().Leader = player.GetComponent<SmoothMotion>();
    }

    private static void Shadow(Player player)
    {
        var obj = new SceneObject("BallShadow") { Layer = TrackTemplates.DECORATION_LAYER };
        obj.Transform.Rotation = Transform.FromEuler(new Vector3(90f, 0f, 0f));
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = SceneTextures.SoftDisc();
        sprite.Color = new Rgba(0.05f, 0.07f, 0.16f, 0.4f);
        var shadow = obj.AddComponent<BallShadow>();
        shadow._ball = player;
        shadow._renderer = sprite;

        // The picture is 1.28 units across and fades out towards its rim; this makes the dark part about the ball's size.
        shadow._size = BALL_RADIUS * 4.4f / sprite.Sprite.WorldSize.X;
        shadow._alpha = 0.55f;

        // It lies on the ground under the ball: drawn with the ball's sideways and forward glide, never its height.
        var smooth = obj.AddComponent<SmoothMotion>();
        smooth.Leader = player.GetComponent<SmoothMotion>();
        smooth.Axes = new Vector3(1f, 0f, 1f);
    }

    // The world under and beside the track. Twenty pieces reach past the finish island of the longest level; the
    // coverage is longer than twenty pieces, so all of them are laid as the scene starts and play itself never
    // copies a piece (nor allocates for one).
    private static void Scenery(Player player)
    {
        var start = new SceneObject("SceneryStart");
        start.Transform.Position = new Vector3(0f, 0f, player.Transform.Position.Z - 22f);
        var obj = new SceneObject("Scenery");
        var selector = obj.AddComponent<RandomLevelCreatorTemplateSelector>();
        selector._templates.AddRange(SceneryPieces());
        var creator = obj.AddComponent<DynamicEnvCreator>();
        creator._templateSelector = selector;
        creator._startPointTrans = start;
        creator._targetObject = player.SceneObject;
        creator._coverage = 250f;
        creator._autoStart = true;
    }

    // A faint light around the ball, so it reads against the tiles and the sea alike.
    private static void Halo(Player player)
    {
        var obj = new SceneObject("BallHalo") { Layer = TrackTemplates.DECORATION_LAYER };
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = SceneTextures.SoftDisc();
        sprite.Billboard = true;
        sprite.Color = Rgba.White.WithAlpha(0.35f);
        obj.Transform.LocalScale = new Vector3(BALL_RADIUS * 5f / sprite.Sprite.WorldSize.X);
        obj.AddComponent<Flower>()._target = player.SceneObject;
        obj.AddComponent<SmoothMotion>();
        obj.Transform.Position = player.Transform.Position;
    }

    private static CameraFollower CameraRig(Player player)
    {
        var angle = new Vector3(33f, 0f, 0f);
        const float Height = 4.0f;
        const float Behind = 4.7f;
        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = new Vector3(0f, Height, player.Position.Z - Behind);
        rig.Transform.EulerAngles = angle;
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.Near = 0.2f;
        // Fog hides everything by 38 units, so nothing visible lies past 40.
        camera.Far = 40f;
        camera.Clear = CameraClear.Depth;
        camera.CullingMask = ~(1 << SkyBackdrop.SKY_LAYER);
        var framing = rig.AddComponent<WideFraming>();
        framing._camera = camera;
        framing._tallFieldOfView = camera.FieldOfView;
        framing._trackWidth = TrackTemplates.WIDTH;
        framing._ballDistance = MathF.Sqrt((Height * Height) + (Behind * Behind));
        rig.AddComponent<SmoothMotion>();
        var follower = rig.AddComponent<CameraFollower>();
        follower._target = player.SceneObject;
        follower._offset = Behind;
        follower._targetAngle = angle;
        return follower;
    }

    private static Vector3 WithRadiusBelow(this Vector3 centre) => centre - new Vector3(0f, BALL_RADIUS, 0f);
}
