/*
 * Checks how World.Instantiate copies an object with its children and components, and how
 * destroyed copies are kept and handed out again when ReuseCopies is set. Many tests run for three
 * lives of a copy, which the helper Copy brings about, so a reused copy must be indistinguishable
 * from a fresh one. Tests step a frame between destroying a copy and asking for the next. The
 * components at the end of the class supply the fields, hooks and references whose copying is
 * checked.
 */
using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Core;

public class CloneTests
{
    /// <summary>A copy made from scratch, or a destroyed copy handed out again by its template.</summary>
    public enum Life
    {
        Fresh,
        Reused,
        /// <summary>
        /// Made ahead by KeepCopiesReady, and so never in use before the test gets it.
        /// </summary>
        KeptReady,
    }

    [Theory]
    [InlineData(Life.Fresh)]
    [InlineData(Life.Reused)]
    [InlineData(Life.KeptReady)]
    public void CopyRemapsReferencesInsideTheTreeAndSharesThoseOutside(Life life)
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
        // These three point inside the template's tree and must lead to the copy's own parts; the
        // two after them point outside it and must stay as they are.
        row.Other = tile;
        row.OtherObject = child;
        row.OtherTransform = child.Transform;
        row.Outside = outside;
        row.Asset = asset;
        row.Items.Add(tile);
        // The list now holds one element from inside the tree and one from outside, so each
        // element has to be decided on its own.
        row.Items.Add(outside.AddComponent<Linked>());
        row.Array = [tile];
        row.Numbers = [1, 2, 3];
        row.Buffer[0] = 7;
        row.SetSecret(42);
        // Gives the template a subscriber, so that the copy's lack of one means something.
        row.Changed += () => { };

        var copy = Copy(f, template, life, new Vector3(0, 0, 5));
        var copyRow = copy.GetComponent<Linked>()!;
        var copyTile = copy.FindChild("tile")!.GetComponent<Linked>()!;

        Assert.NotSame(row, copyRow);
        Assert.Same(copyTile, copyRow.Other);
        Assert.Same(copyTile.SceneObject, copyRow.OtherObject);
        Assert.Same(copyTile.Transform, copyRow.OtherTransform);
        Assert.Same(outside, copyRow.Outside);
        Assert.Same(asset, copyRow.Asset);
        // Collections are new objects in the copy, so a change to the copy's list or array does
        // not reach the template.
        Assert.NotSame(row.Items, copyRow.Items);
        Assert.Same(copyTile, copyRow.Items[0]);
        Assert.Same(row.Items[1], copyRow.Items[1]);
        Assert.Same(copyTile, copyRow.Array![0]);
        Assert.NotSame(row.Numbers, copyRow.Numbers);
        Assert.Equal([1, 2, 3], copyRow.Numbers);
        Assert.NotSame(row.Buffer, copyRow.Buffer);
        Assert.Equal(7, copyRow.Buffer[0]);
        // The secret is a private field, so copying must reach past the public ones.
        Assert.Equal(42, copyRow.Secret);
        // Subscribers are not copied: the copy starts with none and the template keeps its own.
        Assert.False(copyRow.HasSubscribers);
        Assert.True(row.HasSubscribers);
        // The tile's offset of 2 along X is kept below a root placed at Z 5.
        Assert.Equal(new Vector3(2, 0, 5), copyTile.Transform.Position);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
        Assert.Equal(["row", "tile"], new[] { copy.Name, copyTile.SceneObject.Name });
        Assert.Equal(template.Layer, copy.Layer);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        Assert.True(copyRow.Enabled && copyRow.IsLive);
    }

    [Theory]
    [InlineData(Life.Fresh)]
    [InlineData(Life.Reused)]
    [InlineData(Life.KeptReady)]
    public void TheCopyWakesUpWholeSoCreationHooksSeeEveryChild(Life life)
    {
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("parent");
        template.AddComponent<ChildFinder>();
        var child = SceneObject.CreateTemplate("child");
        child.Transform.SetParent(template.Transform);
        child.AddComponent<Linked>();

        var copy = Copy(f, template, life, Vector3.Zero);
        // ChildFinder looks for the child inside OnCreate, so this is set only if the child and
        // its component were in place before the hook ran.
        Assert.NotNull(copy.GetComponent<ChildFinder>()!.FoundOnCreate);
        // A reused copy has woken before, but its counter was reset to the template's 0, so the
        // new life counts 1 again.
        Assert.Equal(1, copy.GetComponent<ChildFinder>()!.Creates);
        // The template itself never wakes; its hook would have set Created.
        Assert.False(template.GetComponent<ChildFinder>()!.Created);
    }

    [Theory]
    [InlineData(Life.Fresh)]
    [InlineData(Life.Reused)]
    [InlineData(Life.KeptReady)]
    public void AnInactiveTemplateChildStaysInactiveInTheCopy(Life life)
    {
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("parent");
        var child = SceneObject.CreateTemplate("child");
        child.Transform.SetParent(template.Transform);
        // In the reused life Scribble turns this child active, so the copy is right only if the
        // flag is restored from the template.
        child.SetActive(false);
        var copy = Copy(f, template, life, Vector3.Zero);
        Assert.False(copy.FindChild("child")!.ActiveSelf);
        Assert.False(copy.FindChild("child")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(Life.Fresh)]
    [InlineData(Life.Reused)]
    [InlineData(Life.KeptReady)]
    public void OnlyTheCopysRootJoinsTheScenesRootsAndLeavesThemWhenDestroyed(Life life)
    {
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("row");
        SceneObject.CreateTemplate("tile").Transform.SetParent(template.Transform);
        var parent = new SceneObject("track");
        var roots = f.Engine.ActiveScene!.Roots;

        var loose = Copy(f, template, life, Vector3.Zero);
        // Made under a parent, so it must appear among that parent's children and not among the
        // scene's roots.
        var nested = World.Instantiate(template, parent.Transform);
        Assert.Equal([parent, loose], roots);
        Assert.Same(parent.Transform, nested.Transform.Parent);
        Assert.True(nested.FindChild("tile")!.ActiveInHierarchy);

        World.DestroyImmediate(loose);
        World.DestroyImmediate(nested);
        // The list fetched at the start is read again, so it has to follow the scene as objects
        // leave it.
        Assert.Equal([parent], roots);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void ACopyWhoseShapeChangedInItsLifeIsNotHandedOutAgain()
    {
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("row");
        template.ReuseCopies = true;
        SceneObject.CreateTemplate("tile").Transform.SetParent(template.Transform);
        var first = World.Instantiate(template);
        // The template's tile has no component, so this copy no longer matches the template and
        // must be dropped instead of kept.
        first.FindChild("tile")!.AddComponent<Linked>();
        World.DestroyImmediate(first);
        f.Step();

        var second = World.Instantiate(template);
        Assert.NotSame(first, second);
        Assert.Empty(second.FindChild("tile")!.Components);
        Assert.False(first.IsAlive);
    }

    [Fact]
    public void NoMoreThanSixtyFourDestroyedCopiesOfATemplateWaitForReuse()
    {
        // A long track of one row layout destroys more rows than ever come back at once; the rest go to the collector.
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("row");
        template.ReuseCopies = true;
        // The list holds all 70 alive at once, so they are 70 different objects.
        var first = Enumerable.Range(0, 70).Select(_ => World.Instantiate(template)).ToList();
        f.Step();
        foreach (var copy in first)
        {
            World.Destroy(copy);
        }

        f.Step();
        var second = Enumerable.Range(0, 70).Select(_ => World.Instantiate(template)).ToList();
        // Of the 70 new copies, 64 are earlier ones and the other 6 had to be made.
        Assert.Equal(64, second.Count(first.Contains));
    }

    // Each part goes from where it hangs at the time, so they must come back last gone first: the other way round,
    // a part that went from in front of one gone later lands behind it.
    [Theory]
    [InlineData("left", "box")]
    [InlineData("box", "left")]
    [InlineData("right", "left")]
    [InlineData("left", "box", "right")]
    [InlineData("right", "box", "left")]
    public void PartsDestroyedInAnyOrderComeBackWhereTheTemplateHasThem(params string[] destroyed)
    {
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("finish");
        template.ReuseCopies = true;
        string[] names = ["left", "box", "right"];
        foreach (var name in names)
        {
            SceneObject.CreateTemplate(name).Transform.SetParent(template.Transform);
        }

        // Parts of different shapes, so one back in the wrong place makes the copy unlike its template.
        template.FindChild("box")!.AddComponent<Linked>();
        SceneObject.CreateTemplate("lid").Transform.SetParent(template.FindChild("right")!.Transform);

        var first = World.Instantiate(template);
        // Taken before anything is destroyed, so the later comparison asks for the very same
        // objects in the template's order, not just the same names.
        var parts = names.Select(first.FindChild).ToArray();
        f.Step();
        foreach (var name in destroyed)
        {
            World.DestroyImmediate(first.FindChild(name));
        }

        World.Destroy(first);
        f.Step();

        var second = World.Instantiate(template);
        Assert.Same(first, second);
        Assert.Equal(parts, Enumerable.Range(0, second.Transform.ChildCount).Select(i => second.Transform.GetChild(i).SceneObject));
        Assert.NotNull(second.FindChild("box")!.GetComponent<Linked>());
    }

    [Fact]
    public void ACopyWhosePartsWereDestroyedInItsLifeIsHandedOutAgainWhole()
    {
        // A finish whose box breaks open: the box (and what hangs below it) goes, the finish stays, and the next copy
        // of the finish is this one with the box back in its place, as the template has it.
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("finish");
        template.ReuseCopies = true;
        foreach (var name in new[] { "left", "box", "right" })
        {
            SceneObject.CreateTemplate(name).Transform.SetParent(template.Transform);
        }

        var box = template.FindChild("box")!;
        box.AddComponent<Linked>().SetSecret(7);
        SceneObject.CreateTemplate("lid").Transform.SetParent(box.Transform);

        var first = World.Instantiate(template);
        f.Step();
        // Changes the box's value before the box is destroyed, so the 7 expected later can come
        // only from the template.
        first.FindChild("box")!.GetComponent<Linked>()!.SetSecret(1);
        // One part goes by the deferred Destroy and one by DestroyImmediate, so both ways are
        // covered.
        World.Destroy(first.FindChild("right"));
        f.Step();
        // The lid goes with the box and must come back below it.
        World.DestroyImmediate(first.FindChild("box"));
        Assert.Equal(["left"], Children(first));
        World.Destroy(first);
        f.Step();

        var second = World.Instantiate(template);
        Assert.Same(first, second);
        Assert.Equal(["left", "box", "right"], Children(second));
        var again = second.FindChild("box")!;
        Assert.True(again.IsAlive && again.ActiveInHierarchy && again.FindChild("lid")!.IsAlive);
        // A part destroyed before its root is reset along with it, back to the template's 7.
        Assert.Equal(7, again.GetComponent<Linked>()!.Secret);
        Assert.True(again.GetComponent<Linked>()!.IsLive);
        Assert.Equal(0, f.Engine.ErrorCount);

        static string[] Children(SceneObject obj) =>
            [.. Enumerable.Range(0, obj.Transform.ChildCount).Select(i => obj.Transform.GetChild(i).SceneObject.Name)];
    }

    [Fact]
    public void ATemplateBuiltAnewTakesTheCopiesOfTheOneItReplacesAndItsOwnValues()
    {
        var f = new EngineFixture();
        // Each call builds a separate template with the same name and shape but its own secret.
        SceneObject Template(int secret)
        {
            var template = SceneObject.CreateTemplate("popup");
            template.ReuseCopies = true;
            template.AddComponent<Linked>().SetSecret(secret);
            return template;
        }

        var first = World.Instantiate(Template(1));
        World.DestroyImmediate(first);
        f.Step();

        var second = World.Instantiate(Template(2));
        // The copy was made from the first template, yet the second one finds it and gives it its
        // own value.
        Assert.Same(first, second);
        Assert.Equal(2, second.GetComponent<Linked>()!.Secret);
    }

    [Fact]
    public void ALiveObjectThatReusesItsCopiesHandsOutAKeptOneResetFromWhatItIsNow()
    {
        var f = new EngineFixture();
        // An ordinary live object, not a template, so its state can change between one copy and
        // the next.
        var source = new SceneObject("coin") { ReuseCopies = true };
        var child = new SceneObject("shine");
        child.Transform.SetParent(source.Transform);
        var linked = source.AddComponent<Linked>();
        linked.Other = child.AddComponent<Linked>();
        linked.SetSecret(1);

        var first = World.Instantiate(source);
        Scribble(first, f.Engine);
        World.Destroy(first);
        f.Step();
        // Changed after the first copy was made, so the reused one must be reset from the source
        // as it is now and not from what was first copied.
        linked.SetSecret(2);
        child.Transform.LocalPosition = new Vector3(0, 4, 0);

        var second = World.Instantiate(source);
        var copy = second.GetComponent<Linked>()!;
        Assert.Same(first, second);
        Assert.Equal(2, copy.Secret);
        // The reference is made good inside the reused tree and does not lead back to the source's
        // child.
        Assert.Same(second.FindChild("shine")!.GetComponent<Linked>(), copy.Other);
        Assert.Equal(new Vector3(0, 4, 0), second.FindChild("shine")!.Transform.LocalPosition);
        Assert.Equal("coin", second.Name);
        Assert.True(copy.Enabled && copy.IsLive);

        // With reuse turned off the destroyed copy is not kept, so the next one is a different
        // object.
        source.ReuseCopies = false;
        World.Destroy(second);
        f.Step();
        Assert.NotSame(second, World.Instantiate(source));
    }

    [Theory]
    [InlineData(Life.Fresh)]
    [InlineData(Life.Reused)]
    [InlineData(Life.KeptReady)]
    public void AReadonlyHelperMarkedNotCopiedIsTheCopysOwnAndKeptThroughItsLives(Life life)
    {
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("ring");
        var original = template.AddComponent<Helped>();
        // Set for the fresh life too, because the second half of the test reuses the copy.
        template.ReuseCopies = true;
        var copy = Copy(f, template, life, Vector3.Zero).GetComponent<Helped>()!;
        Assert.NotSame(original.Helper, copy.Helper);
        // Had the field been copied, the helper would be the template's and its owner the
        // template's component.
        Assert.Same(copy, copy.Helper.Owner);

        var helper = copy.Helper;
        World.Destroy(copy.SceneObject);
        f.Step();
        var again = World.Instantiate(template).GetComponent<Helped>()!;
        // Being reset leaves the marked field alone, so the same helper serves each life.
        Assert.Same(helper, again.Helper);
    }

    [Fact]
    public void NothingScheduledInACopysEarlierLifeReachesItsNextOne()
    {
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("effect");
        template.ReuseCopies = true;
        template.AddComponent<Linked>();
        var first = World.Instantiate(template);
        var log = new List<string>();
        World.Destroy(first, 0.5f);
        // Both the delayed destruction and this call are due at half a second, but the copy is
        // destroyed right away.
        first.GetComponent<Linked>()!.Invoke(nameof(Linked.Note), 0.5f);
        World.DestroyImmediate(first);
        f.Step();

        var second = World.Instantiate(template);
        Assert.Same(first, second);
        // Set only in the second life, so whatever lands in the log happened to this one.
        second.GetComponent<Linked>()!.Log = log;
        // Sixty frames are a full second, past the time both were due.
        f.Step(60);
        Assert.True(second.IsAlive);
        Assert.Empty(log);
    }

    [Fact]
    public void CopiesOfAnEffectMadeAndDestroyedOverAndOverAllocateNothing()
    {
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("effect");
        template.ReuseCopies = true;
        template.AddComponent<Linked>();
        var emitter = SceneObject.CreateTemplate("emitter");
        emitter.Transform.SetParent(template.Transform);
        emitter.AddComponent<Huebound.Platform.Particles.ParticleEffect>().Burst = 12;

        long allocated = 0;
        for (var i = 0; i < 50; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var copy = World.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
            f.Step(3);
            World.Destroy(copy);
            f.Step();
            // The first ten rounds pay for the first copy and for buffers still growing; from then
            // on a whole round, with its frames and its destruction, must allocate nothing.
            if (i >= 10)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void CopiesKeptReadyServeABurstAtOnceAndGoBackWithNothingGrowing()
    {
        const int burst = 40;
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("coin");
        template.ReuseCopies = true;
        template.AddComponent<Linked>().SetSecret(3);
        SceneObject.CreateTemplate("shine").Transform.SetParent(template.Transform);
        var copies = new SceneObject[burst];

        World.KeepCopiesReady(template, burst);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Enough copies are kept already, so asking again must cost nothing.
        World.KeepCopiesReady(template, burst);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        f.Step();
        Assert.Equal(burst, f.Engine.Copies.Ready(template));

        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < burst; i++)
        {
            copies[i] = World.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
        }

        // The frame belongs to the measurement, so work the new copies put off until then is
        // counted too.
        f.Step();
        // Taken before the asserts, which allocate memory themselves.
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(burst, copies.Distinct().Count());
        Assert.All(copies, static c => Assert.Equal(3, c.GetComponent<Linked>()!.Secret));

        before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var copy in copies)
        {
            World.Destroy(copy);
        }

        // The destroyed copies get a frame to go back before they are counted.
        f.Step();
        Assert.Equal((0L, 0L), (made, GC.GetAllocatedBytesForCurrentThread() - before));
        Assert.Equal(burst, f.Engine.Copies.Ready(template));

        // Keeping copies ready is refused for a template that does not reuse its copies.
        Assert.Throws<ArgumentException>(() => World.KeepCopiesReady(SceneObject.CreateTemplate("plain"), 1));
        Assert.Equal(0, f.Engine.ErrorCount);
    }

    [Fact]
    public void EnginesOnParallelThreadsCopyTypesNoneHasCopiedBefore()
    {
        // Fresh closed generic types, so every thread races to fill the shared copier caches at once.
        Type[] elements =
        [
            typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long),
            typeof(ulong), typeof(float), typeof(double), typeof(decimal), typeof(char), typeof(bool), typeof(string),
            typeof(Guid), typeof(DateTime), typeof(TimeSpan), typeof(DateTimeOffset), typeof(Version), typeof(Uri),
            typeof(object), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Matrix4x4),
            typeof(Half), typeof(Int128), typeof(UInt128),
        ];
        // Each of the 29 element types is also used as an array and as a list, which makes 87
        // types to carry.
        var values = elements.SelectMany(e => new[] { e, e.MakeArrayType(), typeof(List<>).MakeGenericType(e) }).ToArray();
        const int Threads = 16;
        var start = new Barrier(Threads);
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var threads = new Thread[Threads];
        for (var t = 0; t < Threads; t++)
        {
            // Threads start 7 types apart and wrap round, thread 15 at 105 - 87 = 18, so they meet
            // the same types in different orders.
            var offset = t * 7;
            threads[t] = new Thread(() =>
            {
                try
                {
                    var f = new EngineFixture();
                    // Each thread builds its engine first and then waits here, so that all 16
                    // begin copying together.
                    start.SignalAndWait();
                    for (var i = 0; i < values.Length; i++)
                    {
                        var type = typeof(Carrier<>).MakeGenericType(values[(i + offset) % values.Length]);
                        var template = SceneObject.CreateTemplate(type.Name);
                        var original = (Carrier)template.AddComponent(type);
                        // A reference to itself shows in the copy whether references were remapped
                        // or left on the template.
                        original.Self = original;

                        var copy = World.Instantiate(template, Vector3.Zero, Quaternion.Identity).Components[0];

                        Assert.IsType(type, copy);
                        Assert.Same(copy, ((Carrier)copy).Self);
                    }

                    f.Step();
                }
                catch (Exception e)
                {
                    // An exception escaping a plain thread would end the process, so it is queued
                    // and asserted after the threads are joined.
                    failures.Enqueue(e);
                }
            });
            threads[t].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        Assert.Empty(failures);
    }

    [Theory]
    [InlineData(Life.Fresh)]
    [InlineData(Life.Reused)]
    [InlineData(Life.KeptReady)]
    public void FieldsOfEveryShapeAreCopiedByValueAndReferencesThroughInterfacesAreRemapped(Life life)
    {
        var f = new EngineFixture();
        CopiesValue<int?>(f, life, 7);
        CopiesValue(f, life, DayOfWeek.Friday);
        CopiesValue(f, life, (Int128)1 << 100);
        CopiesValue(f, life, Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(1, 2, 3));
        CopiesValue(f, life, "text");
        // Marked is not a component and defines no equality, so this passes only if the copy
        // shares the same object.
        CopiesValue<IMarked>(f, life, new Marked());

        var template = SceneObject.CreateTemplate("inside");
        var original = template.AddComponent<Carrier<IMarked>>();
        // The field's type is an interface, which says nothing of components, so remapping has to
        // go by the object held.
        original.Hold(original);
        var copy = Copy(f, template, life, Vector3.Zero).GetComponent<Carrier<IMarked>>()!;
        Assert.NotSame(original, copy);
        Assert.Same(copy, copy.Value);
    }

    private static void CopiesValue<T>(EngineFixture f, Life life, T value)
    {
        var template = SceneObject.CreateTemplate(typeof(T).Name);
        template.AddComponent<Carrier<T>>().Hold(value);
        var copy = Copy(f, template, life, Vector3.Zero).GetComponent<Carrier<T>>()!;
        Assert.Equal(value, copy.Value);
    }

    // Everything a copy's life may change about it, so a reused copy has every chance to show its past.
    private static void Scribble(SceneObject obj, Engine engine)
    {
        obj.Name += " (used)";
        obj.Layer = 30;
        obj.Transform.LocalPosition += new Vector3(7, 7, 7);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        obj.Transform.LocalScale = new Vector3(3, 3, 3);
        foreach (var c in obj.Components)
        {
            if (c is Linked linked)
            {
                linked.Other = null;
                linked.OtherObject = null;
                linked.Outside = obj;
                linked.Asset = "used";
                // The list field is readonly, so the change is made in the list itself, and a
                // reset must undo it there.
                linked.Items.Add(linked);
                linked.Array = [linked, linked];
                linked.Numbers?.Add(99);
                linked.Buffer[0] = 99;
                linked.SetSecret(-1);
                linked.Changed += () => { };
                linked.Enabled = false;
            }
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).SceneObject;
            Scribble(child, engine);
            // Flipped, not just switched off, so the flag ends up wrong whichever way the template
            // has it.
            child.SetActive(!child.ActiveSelf);
        }
    }

    /// <summary>
    /// Makes the copy a test works on, in the life asked for. The two reusing lives turn
    /// ReuseCopies on for the template and assert that the copy was a kept one, since the test
    /// would otherwise pass on a fresh copy without checking reuse.
    /// </summary>
    private static SceneObject Copy(EngineFixture f, SceneObject template, Life life, Vector3 position)
    {
        if (life == Life.Reused)
        {
            template.ReuseCopies = true;
            // Placed and turned unlike the copy wanted later, so a position or rotation left over
            // would show.
            var earlier = World.Instantiate(template, new Vector3(9, 9, 9), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2f));
            f.Step();
            Scribble(earlier, f.Engine);
            World.Destroy(earlier);
            f.Step();
            var reused = World.Instantiate(template, position, Quaternion.Identity);
            Assert.Same(earlier, reused);
            return reused;
        }

        if (life == Life.KeptReady)
        {
            // Made and destroyed at once, ahead of need: a copy that never had a frame of its own.
            template.ReuseCopies = true;
            World.KeepCopiesReady(template, 1);
            f.Step();
            Assert.Equal(1, f.Engine.Copies.Ready(template));
            var kept = World.Instantiate(template, position, Quaternion.Identity);
            Assert.Equal(0, f.Engine.Copies.Ready(template));
            return kept;
        }

        return World.Instantiate(template, position, Quaternion.Identity);
    }

    private sealed class Helped : Component
    {
        [NotCopied] public readonly OwnedHelper Helper;

        /// <summary>
        /// The helper is tied to the component that made it, so a copied component needs the one
        /// from its own constructor.
        /// </summary>
        public Helped() => Helper = new OwnedHelper(this);
    }

    private sealed class OwnedHelper(Component owner)
    {
        public Component Owner { get; } = owner;
    }

    /// <summary>
    /// Carries one field for each case the copier must tell apart: references into and out of the
    /// tree, collections, a private value and an event.
    /// </summary>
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

        /// <summary>
        /// Null unless a test sets it, so the methods below record nothing in other tests.
        /// </summary>
        public List<string>? Log;

        public int Secret => _secret;

        public void Note() => Log?.Add("invoked");

        protected internal override void OnDestroy() => Log?.Add("destroyed");

        public bool HasSubscribers => Changed != null;

        public void SetSecret(int value) => _secret = value;
    }

    private interface IMarked;

    private sealed class Marked : IMarked;

    /// <summary>
    /// The base without a type parameter lets the test on parallel threads reach Self when the
    /// closed type is known only at run time.
    /// </summary>
    private class Carrier : Component, IMarked
    {
        public Carrier? Self;
    }

    private sealed class Carrier<T> : Carrier
    {
        public T? Value;

        public void Hold(T value) => Value = value;
    }

    /// <summary>
    /// Its plain fields are copied like any others, so a new life starts from the template's
    /// values, which stay unset because the template never wakes.
    /// </summary>
    private sealed class ChildFinder : Component
    {
        public Linked? FoundOnCreate;
        public bool Created;
        public int Creates;

        protected internal override void OnCreate()
        {
            Created = true;
            Creates++;
            FoundOnCreate = GetComponentInChildren<Linked>();
        }
    }
}
