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
