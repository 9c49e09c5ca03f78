namespace Huebound.Platform.Core;

/// <summary>
/// What only an object that is made again needs (a recycled interface object, a reusable copy): kept apart from
/// <see cref="SceneObject"/>, so the many objects that are never made again stay small.
/// </summary>
internal sealed class ReuseState
{
    /// <summary>On a recycled object, its last life's components: AddComponent takes those that can be made new again.</summary>
    public List<Component?>? Former;

    /// <summary>On a reusable copy, the parts destroyed in its life, in the order they went, and where each hung.</summary>
    public List<(Transform Parent, int Index, SceneObject Part)>? DestroyedParts;

    /// <summary>The template a reusable copy's root was made from.</summary>
    public SceneObject? CopiedFrom;

    /// <summary>When a recyclable object was made, counted per engine.</summary>
    public int Made;
}
