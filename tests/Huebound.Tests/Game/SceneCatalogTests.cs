/*
 * Checks which objects outlive a scene change, by running frames on an engine with the game's
 * registered scenes. One test goes from the start-up scene to the play scene, the other loads the
 * play scene over itself; both compare the managers' static instances by reference, then search
 * the scene roots for second copies. Those instances are shared by all tests, so they are cleared
 * before an engine is made and again at the end.
 */
using Huebound.Ads;
using Game;
using Huebound.Platform.Core;
using MyGame;
using Huebound.Scenes;
using Huebound.Shell;

namespace Huebound.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class SceneCatalogTests
{
    [Fact]
    public void TheStartUpSceneMakesTheManagersThatSurviveIntoMainWhoseOwnCopiesGo()
    {
        PlayWorld.DestroyManagers();
        var engine = new Engine(2);
        engine.Log.ToStandardError = false;
        SceneCatalog.Register(engine);
        // Stored before the scene loads, so the launch passes the privacy screen that the title
        // card would otherwise wait for.
        engine.Store.SetInt("PolicyAgreed", 1);
        engine.LoadScene(0);
        engine.RunFrame(1f / 60f, default);
        Assert.Equal(StartupScene.NAME, engine.ActiveScene!.Name);
        var game = GameManager.Instance;
        Assert.NotNull(game);
        Assert.NotNull(ResourceManager.Instance);

        // The splash, then the loading panel's cover. While the title shows, the play scene's templates are built
        // ahead, a frame each, so its first load builds none of them.
        string[] templates = ["Template:JumpEffect", "Template:ColorChangeEffect", "Template:TrackRows", "Template:FinishBar", "Template:Scenery", "Template:PerfectFeedback"];
        var builtAhead = false;
        // At most 300 frames, five seconds of game time, so a stuck launch fails the scene check
        // instead of hanging.
        for (var i = 0; i < 300 && engine.ActiveScene!.Name != MainScene.NAME; i++)
        {
            // Overwritten before each frame, so the last value predates the frame that loads the
            // play scene; templates built by that load do not count.
            builtAhead = templates.All(t => engine.Resources.TryLoad<object>(t, out _));
            engine.RunFrame(1f / 60f, default);
        }

        Assert.True(builtAhead, "the templates were not all built before the play scene's load");

        Assert.Equal(MainScene.NAME, engine.ActiveScene!.Name);
        Assert.Equal(1, engine.ActiveScene.BuildIndex);
        Assert.Same(game, GameManager.Instance);
        Assert.Single(engine.KeptScene.Roots, r => r.Name == nameof(GameManager));
        Assert.DoesNotContain(engine.ActiveScene.Roots, r => r.Name == nameof(GameManager));
        Assert.NotNull(LevelManager.Instance);
        Assert.Equal(0, engine.ErrorCount);
        PlayWorld.DestroyManagers();
        // DestroyManagers does not destroy this instance itself, so it is removed here.
        if (AdCalls.instance is { } ads)
        {
            engine.DestroyImmediate(ads.SceneObject);
        }
    }

    [Fact]
    public void LoadingMainAgainKeepsTheSameManagersAndSkinCatalogueAndAddsNoCopies()
    {
        using var w = new PlayWorld();
        w.Step();
        var game = GameManager.Instance;
        var resources = ResourceManager.Instance;
        var audio = AudioManager.Instance;
        var skins = ResourceManager.PlayerSkins;
        var level = LevelManager.Instance;

        GameManager.LoadScene(MainScene.NAME, false, 1f);
        w.Step(2);

        Assert.NotNull(LevelManager.Instance);
        // A new level manager proves the reload happened; without one, the identity checks below
        // would pass trivially.
        Assert.NotSame(level, LevelManager.Instance);
        Assert.Same(game, GameManager.Instance);
        Assert.Same(resources, ResourceManager.Instance);
        Assert.Same(audio, AudioManager.Instance);
        Assert.Same(skins, ResourceManager.PlayerSkins);
        Assert.Single(w.Engine.KeptScene.Roots, r => r.Name == nameof(ResourceManager));
        Assert.DoesNotContain(w.Engine.ActiveScene!.Roots, r => r.Name is nameof(GameManager) or nameof(ResourceManager) or nameof(AudioManager));
        Assert.NotNull(PlayWorld.Ball.PlayerSkin.template);
        Assert.Equal(0, w.Engine.ErrorCount);
    }
}
