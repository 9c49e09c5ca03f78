/*
 * Checks how an Engine replaces one scene with another. Builders registered by name make the root
 * objects: LoadSceneNow runs a builder inside the call, while LoadScene leaves it to the next
 * RunFrame. Small components with OnCreate and OnDestroy hooks look at, or disturb, the scene in
 * the middle of a load. These tests make their own Engine, without the fixture's scenes, so that
 * build indices and roots are known.
 */
using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Core;

public class SceneTests
{
    [Fact]
    public void LoadingReplacesTheSceneKeepsKeptObjectsAndGivesFreshObjectsEachTime()
    {
        var engine = new Engine(1);
        var built = new List<SceneObject>();
        // Registration order gives the build index: "Start" is 0 and "Main" is 1, which
        // LoadScene(1) and the BuildIndex check below rely on.
        engine.RegisterScene("Start", () => World.KeepAcrossLoads(new SceneObject("manager")));
        engine.RegisterScene("Main", () => built.Add(new SceneObject("ball")));
        engine.LoadSceneNow("Start");
        var manager = engine.KeptScene.Roots.Single();

        engine.LoadScene("Main");
        // Still empty because LoadScene only asks for the load; the builder runs within the next
        // frame.
        Assert.Empty(built);
        engine.RunFrame(1 / 60f, default);
        Assert.Single(built);
        Assert.Equal(1, engine.ActiveScene!.BuildIndex);
        var unloaded = engine.ActiveScene;

        engine.LoadScene(1);
        engine.RunFrame(1 / 60f, default);
        Assert.Equal(2, built.Count);

        // The scene that replaces another takes over its emptied list of roots; the two never share one.
        Assert.NotSame(unloaded, engine.ActiveScene);
        Assert.Empty(unloaded.Roots);
        Assert.Same(built[1], Assert.Single(engine.ActiveScene!.Roots));
        // An object made after the load must join the new scene's roots, at the end, and leave the
        // old scene's list empty.
        var late = new SceneObject("late");
        Assert.Empty(unloaded.Roots);
        Assert.Same(late, engine.ActiveScene.Roots[^1]);
        Assert.False(built[0].IsAlive);
        Assert.True(built[1].IsAlive);
        Assert.NotSame(built[0], built[1]);
        Assert.True(manager.IsAlive);
        Assert.True(manager.ActiveInHierarchy);
    }

    [Fact]
    public void ObjectsOfASceneWakeAfterTheWholeSceneIsBuilt()
    {
        var engine = new Engine(1);
        Finder? finder = null;
        engine.RegisterScene("Main", () =>
        {
            // No Target exists yet at this point, so Finder would find nothing if OnCreate ran
            // inside AddComponent.
            finder = new SceneObject("first").AddComponent<Finder>();
            new SceneObject("second").AddComponent<Target>();
        });
        engine.LoadSceneNow("Main");
        Assert.NotNull(finder!.Found);
    }

    [Fact]
    public void ALoadSurvivesADestroyHookThatDestroysOrMakesOtherRoots()
    {
        var engine = new Engine(1);
        var made = new List<SceneObject>();
        engine.RegisterScene("Main", () =>
        {
            // The hook on "first" destroys this sibling and adds a root, so the list of roots
            // changes while the scene is being unloaded.
            var second = new SceneObject("second");
            var first = new SceneObject("first").AddComponent<DestroysOnDestroy>();
            first.Other = second;
            first.Made = made;
        });
        engine.RegisterScene("Next", static () => { });
        engine.LoadSceneNow("Main");
        engine.LoadScene("Next");
        engine.RunFrame(1 / 60f, default);

        Assert.Equal(0, engine.ErrorCount);
        Assert.Single(made);
        // The root made during the unload must die with the old scene and not turn up in "Next".
        Assert.False(made[0].IsAlive);
        Assert.Empty(engine.ActiveScene!.Roots);
    }

    [Fact]
    public void UnknownSceneNamesAreRefused()
    {
        var engine = new Engine(1);
        // No scene is registered, so both calls must throw at once instead of failing in a later
        // frame.
        Assert.Throws<ArgumentException>(() => engine.LoadScene("Nope"));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.LoadScene(3));
    }

    private sealed class DestroysOnDestroy : Component
    {
        public SceneObject? Other;
        public List<SceneObject>? Made;

        protected internal override void OnDestroy()
        {
            World.DestroyImmediate(Other);
            Made?.Add(new SceneObject("made while unloading"));
        }
    }

    private sealed class Target : Component
    {
    }

    private sealed class Finder : Component
    {
        public Target? Found;

        protected internal override void OnCreate() => Found = World.FindFirst<Target>();
    }
}
