using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using MyGame;

namespace Huebound.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class SceneCatalogTests
{
    [Fact]
    public void TheStartUpSceneMakesTheManagersThatSurviveIntoMainWhoseOwnCopiesGo()
    {
        Log.ToStandardError = false;
        PlayWorld.DestroyManagers();
        var engine = new Engine(2);
        SceneCatalog.Register(engine);
        engine.LoadScene(0);
        engine.RunFrame(1f / 60f, default);
        Assert.Equal(StartupScene.NAME, engine.ActiveScene!.Name);
        var game = GameManager.Instance;
        Assert.NotNull(game);
        Assert.NotNull(ResourceManager.Instance);

        engine.RunFrame(1f / 60f, default);
        Assert.Equal(MainScene.NAME, engine.ActiveScene!.Name);
        Assert.Equal(1, engine.ActiveScene.BuildIndex);
        Assert.Same(game, GameManager.Instance);
        Assert.Single(engine.KeptScene.Roots, r => r.Name == nameof(GameManager));
        Assert.DoesNotContain(engine.ActiveScene.Roots, r => r.Name == nameof(GameManager));
        Assert.NotNull(LevelManager.Instance);
        Assert.Equal(0, engine.ErrorCount);
        PlayWorld.DestroyManagers();
    }
}
