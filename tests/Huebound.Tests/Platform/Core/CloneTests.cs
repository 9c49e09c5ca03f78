using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Core;

public class CloneTests
{
    [Fact]
    public void CopyRemapsReferencesInsideTheTreeAndSharesThoseOutside()
    {
        var f = new EngineFixture();
        var outside = new SceneObject("outside");
        var asset = new object();

        var template = SceneObject.CreateTemplate("row");
        var child = SceneObject.CreateTemplate("tile");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        var tile = child.AddComponent<Linked>();
        var row = template.AddComponent<Linked>();
        row.Other = tile;
        row.OtherObject = child;
        row.OtherTransform = child.Transform;
        row.Outside = outside;
        row.Asset = asset;
        row.Items.Add(tile);
        row.Items.Add(outside.AddComponent<Linked>());
        row.Array = [tile];
        row.Numbers = [1, 2, 3];
        row.Buffer[0] = 7;
        row.SetSecret(42);
        row.Changed += () => { };

        var copy = World.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity);
        var copyRow = copy.GetComponent<Linked>()!;
        var copyTile = copy.FindChild("tile")!.GetComponent<Linked>()!;

        Assert.NotSame(row, copyRow);
        Assert.Same(copyTile, copyRow.Other);
        Assert.Same(copyTile.SceneObject, copyRow.OtherObject);
        Assert.Same(copyTile.Transform, copyRow.OtherTransform);
        Assert.Same(outside, copyRow.Outside);
        Assert.Same(asset, copyRow.Asset);
        Assert.NotSame(row.Items, copyRow.Items);
        Assert.Same(copyTile, copyRow.Items[0]);
        Assert.Same(row.Items[1], copyRow.Items[1]);
        Assert.Same(copyTile, copyRow.Array![0]);
        Assert.NotSame(row.Numbers, copyRow.Numbers);
        Assert.Equal([1, 2, 3], copyRow.Numbers);
        Assert.NotSame(row.Buffer, copyRow.Buffer);
        Assert.Equal(7, copyRow.Buffer[0]);
        Assert.Equal(42, copyRow.Secret);
        Assert.False(copyRow.HasSubscribers);
        Assert.True(row.HasSubscribers);
        Assert.Equal(new Vector3(2, 0, 5), copyTile.Transform.Position);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void TheCopyWakesUpWholeSoCreationHooksSeeEveryChild()
    {
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("parent");
        template.AddComponent<ChildFinder>();
        var child = SceneObject.CreateTemplate("child");
        child.Transform.SetParent(template.Transform);
        child.AddComponent<Linked>();

        var copy = World.Instantiate(template);
        Assert.NotNull(copy.GetComponent<ChildFinder>()!.FoundOnCreate);
        Assert.False(template.GetComponent<ChildFinder>()!.Created);
    }

    [Fact]
    public void AnInactiveTemplateChildStaysInactiveInTheCopy()
    {
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("parent");
        var child = SceneObject.CreateTemplate("child");
        child.Transform.SetParent(template.Transform);
        child.SetActive(false);
        var copy = World.Instantiate(template);
        Assert.False(copy.FindChild("child")!.ActiveSelf);
        Assert.False(copy.FindChild("child")!.ActiveInHierarchy);
    }

    [Fact]
    public void OnlyTheCopysRootJoinsTheScenesRootsAndLeavesThemWhenDestroyed()
    {
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("row");
        SceneObject.CreateTemplate("tile").Transform.SetParent(template.Transform);
        var parent = new SceneObject("track");
        var roots = f.Engine.ActiveScene!.Roots;

        var loose = World.Instantiate(template);
        var nested = World.Instantiate(template, parent.Transform);
        Assert.Equal([parent, loose], roots);
        Assert.Same(parent.Transform, nested.Transform.Parent);
        Assert.True(nested.FindChild("tile")!.ActiveInHierarchy);

        World.DestroyImmediate(loose);
        World.DestroyImmediate(nested);
        Assert.Equal([parent], roots);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    private sealed class Linked : Component
    {
        private int _secret;

        public Linked? Other;
        public SceneObject? OtherObject;
        public Transform? OtherTransform;
        public SceneObject? Outside;
        public object? Asset;
        public readonly List<Linked> Items = [];
        public Linked[]? Array;
        public List<int>? Numbers;
        public readonly int[] Buffer = new int[4];

        public event Action? Changed;

        public int Secret => _secret;

        public bool HasSubscribers => Changed != null;

        public void SetSecret(int value) => _secret = value;
    }

    private sealed class ChildFinder : Component
    {
        public Linked? FoundOnCreate;
        public bool Created;

        protected internal override void OnCreate()
        {
            Created = true;
            FoundOnCreate = GetComponentInChildren<Linked>();
        }
    }
}
