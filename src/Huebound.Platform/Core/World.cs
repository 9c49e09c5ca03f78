using System.Numerics;

namespace Huebound.Platform.Core;

/// <summary>Creation, removal and lookup of objects in the current engine.</summary>
public static class World
{
    /// <summary>
    /// Copies a template (or a live object) into the active scene; the copy's hooks run when the whole tree exists. A
    /// template with <see cref="SceneObject.ReuseCopies"/> may hand out one of its destroyed copies, reset to a fresh copy.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template) =>
        Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalRotation, null);

    public static SceneObject Instantiate(SceneObject template, Transform? parent) =>
        Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalRotation, parent, worldSpace: false);

    /// <summary>Copies a template at a position and rotation (world space, or local to <paramref name="parent"/> when worldSpace is false).</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null, bool worldSpace = true)
    {
        var engine = Engine.Current;
        var scene = parent?.SceneObject.Scene ?? engine.SceneForNewObjects!;
        engine.Suspend();
        try
        {
            var copy = NewCopy(engine, template, scene, parent?.SceneObject);

            if (worldSpace)
            {
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
            }
            else
            {
                copy.Transform.LocalPosition = position;
                copy.Transform.LocalRotation = rotation;
            }

            return copy;
        }
        finally
        {
            engine.Resume();
        }
    }

    /// <summary>
    /// Has the engine keep <paramref name="count"/> destroyed copies of a template that reuses its copies (at most
    /// <see cref="CopyPool.MaxKeptPerTemplate"/>). When it has fewer, a burst of that many copies is made and destroyed
    /// now, so a later burst of as many finds every copy kept, the code that resets them made and every list it joins
    /// long enough.
    /// </summary>
    public static void KeepCopiesReady(SceneObject template, int count, Transform? parent = null)
    {
        if (!template.ReuseCopies)
        {
            throw new ArgumentException($"{template.Name} does not reuse its copies, so none can be kept ready.", nameof(template));
        }

        var engine = Engine.Current;
        count = Math.Min(count, CopyPool.MaxKeptPerTemplate);

        // The lists grow with the scene, so their room is made again on every call.
        engine.ReserveBurst(count, count * ComponentsIn(template));
        Cloner.PrepareReuse(template);
        if (engine.Copies.Ready(template) >= count)
        {
            return;
        }

        var burst = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            burst[i] = Instantiate(template, parent);
        }

        // At once, so none is drawn.
        foreach (var copy in burst)
        {
            engine.DestroyImmediate(copy);
        }
    }

    private static int ComponentsIn(SceneObject obj)
    {
        var count = obj.Components.Count;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            count += ComponentsIn(obj.Transform.GetChild(i).SceneObject);
        }

        return count;
    }

    // A template that reuses its copies hands out a kept one when it has one that still has the template's shape. A
    // live object may reuse its copies too: a kept one is reset from the object as it is now, as a fresh copy would be.
    private static SceneObject NewCopy(Engine engine, SceneObject template, Scene scene, SceneObject? parent)
    {
        if (!template.ReuseCopies)
        {
            return Cloner.Clone(engine, template, scene, parent);
        }

        var copy = engine.Copies.TryTake(template, out var kept) && Cloner.Reuse(engine, template, kept, scene, parent)
            ? kept
            : Cloner.Clone(engine, template, scene, parent);
        copy.CopiedFrom = template;
        return copy;
    }

    /// <summary>Copies the object that <paramref name="component"/> sits on and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(component.SceneObject, position, rotation, parent);
        var index = 0;
        var components = component.SceneObject.Components;
        while (index < components.Count && components[index] != component)
        {
            index++;
        }

        return (T)copy.Components[index];
    }

    public static void Destroy(SceneObject? obj) => Engine.Current.Destroy(obj);

    public static void Destroy(SceneObject? obj, float delay) => Engine.Current.Destroy(obj, delay);

    public static void Destroy(Component? component) => Engine.Current.Destroy(component);

    public static void DestroyImmediate(SceneObject? obj) => Engine.Current.DestroyImmediate(obj);

    public static void DestroyImmediate(Component? component) => Engine.Current.DestroyImmediate(component);

    public static void KeepAcrossLoads(SceneObject obj) => Engine.Current.KeepAcrossLoads(obj);

    public static T? FindFirst<T>() where T : class => Engine.Current.FindFirst<T>();
}
