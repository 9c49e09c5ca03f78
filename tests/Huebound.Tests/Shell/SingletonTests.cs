/*
 * Checks the rules of Singleton through GameManager and a small private subclass: the first
 * instance is kept across scene loads, later ones destroy themselves, and destroying the instance
 * clears the static reference. The start scene builds a GameManager each time it loads, so
 * returning to it produces the duplicate.
 */
using Huebound.Platform.Core;
using MyGame;
using Huebound.Shell;

namespace Huebound.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// Records each GameManager the start scene builds, including those that destroy themselves.
    /// Field initialisers run before the constructor body, so the list exists when ShellWorld loads
    /// the scene.
    /// </summary>
    private readonly List<GameManager> _created = [];
    private readonly ShellWorld _world;

    public SingletonTests()
    {
        _world = new ShellWorld(buildStart: () => _created.Add(new SceneObject("Game").AddComponent<GameManager>()));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheFirstInstanceSurvivesLoadsAndALaterDuplicateDestroysItself()
    {
        var first = Assert.Single(_created);
        Assert.Same(first, GameManager.Instance);

        SceneManager.LoadScene("Main");
        _world.Step();

        Assert.True(first.IsAlive);
        Assert.Same(_world.Engine.KeptScene, first.SceneObject.Scene);

        SceneManager.LoadScene("Start");
        _world.Step();

        // Start has now been built twice; the second manager's object is gone and the first still
        // holds Instance.
        Assert.Equal(2, _created.Count);
        Assert.False(_created[1].SceneObject.IsAlive);
        Assert.Same(first, GameManager.Instance);
        Assert.True(first.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void OnlyTheInstanceIsInitialisedAndAManagerUnderAParentKeepsItsRoot()
    {
        // The count is static, so it is reset before use.
        Counted.Inits = 0;
        var root = new SceneObject("Managers");
        var child = new SceneObject("Counter");
        child.Transform.SetParent(root.Transform);
        var counted = child.AddComponent<Counted>();
        new SceneObject("Duplicate").AddComponent<Counted>();

        SceneManager.LoadScene("Main");
        _world.Step();

        Assert.Equal(1, Counted.Inits);
        Assert.Same(counted, Counted.Instance);
        // The manager sits on a child, yet its root is what moves to the kept scene, so the parent
        // link survives the load.
        Assert.Same(_world.Engine.KeptScene, root.Scene);
        Assert.True(counted.IsAlive);
        // ShellWorld does not destroy a Counted, so the test removes it itself, through the root,
        // and no instance outlives it.
        _world.Engine.DestroyImmediate(root);
        Assert.Null(Counted.Instance);
    }

    private sealed class Counted : Singleton<Counted>
    {
        public static int Inits;

        protected override void OnInit() => Inits++;
    }
}
