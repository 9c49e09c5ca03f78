/*
 * Proves that a recycled object carries nothing over from its former life. One test spoils a
 * loaded scene, loads it again and compares a text snapshot with that of a fresh engine; the other
 * leaves a delayed call and destroys pending across a load and checks that they hit nothing.
 * NewEngine supplies the same four-object scene to both, Spoil alters the state, and Snapshot
 * reads component fields by reflection, so a field added to a component is compared without
 * further work here.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.UI;

namespace Huebound.Tests.Platform.Core;

// Objects made with CreateRecyclable that a scene load destroys are taken again by the next scene: whatever their last
// life did to them, the next one must find exactly what new objects would be, and nothing of the old life may reach it.
public class RecycleTests
{
    [Fact]
    public void ASceneBuiltOnTheLastScenesObjectsIsTheSceneAFreshEngineBuilds()
    {
        var fresh = NewEngine();
        fresh.LoadScene("Main");
        fresh.RunFrame(1 / 60f, default);
        var expected = Snapshot(fresh);

        var engine = NewEngine();
        // LoadSceneNow builds at once, so there are objects to spoil before any frame has run. The
        // second load goes through LoadScene and one RunFrame, as the fresh engine's did, so both
        // snapshots are taken at the same point.
        engine.LoadSceneNow("Main");
        var before = AllObjects(engine);
        // Listed now, before Spoil adds a Caller and the Extra child, so neither counts as an
        // earlier instance if it turns up in the new scene.
        var components = before.SelectMany(static o => o.Components).ToList();
        Spoil(engine);
        engine.LoadScene("Main");
        engine.RunFrame(1 / 60f, default);

        Assert.Equal(expected, Snapshot(engine));
        var after = AllObjects(engine);
        Assert.All(after, o => Assert.Contains(o, before));

        // Rectangles, images and labels are made new again; other kinds are made anew.
        Assert.All(after.SelectMany(static o => o.Components), c =>
        {
            if (c is RectTransform or Image or Text)
            {
                Assert.Contains(c, components);
            }
            else
            {
                Assert.DoesNotContain(c, components);
            }
        });
        Assert.Equal(0, engine.ErrorCount);
    }

    [Fact]
    public void NothingQueuedForAnObjectsLastLifeReachesItsNextOne()
    {
        var engine = NewEngine();
        engine.LoadSceneNow("Main");
        var old = AllObjects(engine);
        // The list runs Root, Card, Label, Icon, so index 1 is the Card and index 3 the Icon with
        // the Button.
        var oldCaller = old[1].AddComponent<Caller>();
        oldCaller.Invoke(nameof(Caller.Call), 0.2f);
        var oldButton = old[3].GetComponent<Button>()!;
        engine.Destroy(old[0], 0.3f);
        engine.Destroy(old[2]);

        // Loaded inside the frame, so the deferred destroy is still queued when the scene goes.
        engine.LoadSceneNow("Main");
        // At 60 frames a second the call is due after 12 frames and the delayed destroy after 18;
        // 60 frames go well past both.
        for (var i = 0; i < 60; i++)
        {
            engine.RunFrame(1 / 60f, default);
        }

        var now = AllObjects(engine);
        Assert.Equal(old.Count, now.Count);
        Assert.All(now, o => Assert.True(o.IsAlive, o.Name));
        Assert.Equal(0, oldCaller.Calls);
        Assert.False(oldButton.IsAlive);
        // The Icon itself lives again, but a Button is not reused, so a reference kept from before
        // must stay dead and refuse to give its object.
        Assert.Throws<InvalidOperationException>(() => oldButton.SceneObject);
        Assert.Equal(0, engine.ErrorCount);
    }

    /// <summary>
    /// The scene mixes kinds that are reused (RectTransform, Image, Text) with one that is not
    /// (Button), on recyclable objects.
    /// </summary>
    private static Engine NewEngine()
    {
        var engine = new Engine(1);
        engine.Log.ToStandardError = false;
        engine.RegisterScene("Main", static () =>
        {
            var root = SceneObject.CreateRecyclable("Root");
            root.AddComponent<RectTransform>();
            var card = Child(root, "Card");
            card.AddComponent<Image>();
            var label = Child(card, "Label");
            label.AddComponent<Text>();
            var icon = Child(card, "Icon");
            icon.AddComponent<Image>();
            icon.AddComponent<Button>();
        });
        return engine;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = SceneObject.CreateRecyclable(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    // Everything a life can change on the objects and their components.
    private static void Spoil(Engine engine)
    {
        // A new settable property has to be altered here as well; left at its default, it would
        // match the fresh snapshot whether or not recycling resets it.
        var sprite = new Sprite(new Texture(2, 2), new RectPixels(0, 0, 2, 2), new Vector2(0.5f));
        foreach (var obj in AllObjects(engine))
        {
            obj.Name += "!";
            obj.Layer = 5;
            obj.ReuseCopies = true;
            obj.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
            obj.Transform.LocalScale = new Vector3(2f);
            // Read for its effect: a world matrix kept from this life would show in the snapshot's
            // world value. HasChanged comes last so that the writes above cannot set it again.
            _ = obj.Transform.LocalToWorld;
            obj.Transform.HasChanged = false;
            foreach (var c in obj.Components)
            {
                c.Enabled = false;
                switch (c)
                {
                    case RectTransform rect:
                        rect.AnchorMin = new Vector2(0.1f);
                        rect.AnchorMax = new Vector2(0.9f);
                        rect.Pivot = Vector2.Zero;
                        rect.AnchoredPosition = new Vector2(7f);
                        rect.SizeDelta = new Vector2(3f);
                        break;
                    case Image image:
                        image.Color = new Rgba(1f, 0f, 0f, 0.5f);
                        image.RaycastTarget = false;
                        image.Sprite = sprite;
                        image.CornerRadius = 4f;
                        image.FillAmount = 0.3f;
                        image.FillMethod = FillMethod.Radial;
                        image.PreserveAspect = true;
                        break;
                    case Text text:
                        text.Value = "a long text of an earlier life";
                        text.SetNumber("x", 12345);
                        text.Measured = new TextMeasure(3, 1f, new Vector2(2f, 4f));
                        text.RaycastTarget = true;
                        text.FontSize = 10f;
                        text.Alignment = Alignment.UpperLeft;
                        text.OutlineColor = Rgba.White;
                        text.OutlineSize = 2f;
                        text.ShadowColor = Rgba.White;
                        text.ShadowOffset = Vector2.One;
                        break;
                }
            }

            obj.SetActive(false);
        }

        // Made in the last life: a component of a kind that is not made new again, and a child that is not recyclable.
        var root = engine.ActiveScene!.Roots[0];
        root.AddComponent<Caller>();
        new SceneObject("Extra").Transform.SetParent(root.Transform, false);
    }

    private static List<SceneObject> AllObjects(Engine engine) => SceneTree.Objects(engine);

    // Each object with its state, each component with every field it has, bar the engine's link and count.
    private static string Snapshot(Engine engine)
    {
        var text = new StringBuilder();
        foreach (var obj in AllObjects(engine))
        {
            var t = obj.Transform;
            text.Append(CultureInfo.InvariantCulture,
                $"{obj.Name} active={obj.ActiveSelf}/{obj.ActiveInHierarchy} alive={obj.IsAlive} layer={obj.Layer} reuse={obj.ReuseCopies} scene={obj.Scene?.Name} parent={t.Parent?.SceneObject.Name} children={t.ChildCount} at={t.LocalPosition} rot={t.LocalRotation} scale={t.LocalScale} world={t.LocalToWorld} changed={t.HasChanged}\n");
            foreach (var c in obj.Components)
            {
                text.Append("  ").Append(c.GetType().Name);
                // GetFields on a derived type leaves out private fields of its bases, so the walk
                // reads each class's own fields, up to but not including object.
                for (var type = c.GetType(); type != typeof(object); type = type.BaseType!)
                {
                    foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        // The text bytes are compared by content through Utf8Terminated below, not
                        // through their buffer.
                        if (field.Name is "_object" or "_utf8")
                        {
                            continue;
                        }

                        // Values print through ToString: null shows as nothing, and a type without
                        // its own ToString as its name.
                        text.Append(CultureInfo.InvariantCulture, $" {field.Name}={field.GetValue(c)}");
                    }
                }

                if (c is Text label)
                {
                    text.Append(" bytes=").Append(Convert.ToHexString(label.Utf8Terminated));
                }

                text.Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Serves both as the target of a delayed call and as a component kind that recycling does not
    /// reuse.
    /// </summary>
    private sealed class Caller : Component
    {
        public int Calls;

        public void Call() => Calls++;
    }
}
