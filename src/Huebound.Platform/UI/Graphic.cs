using Huebound.Platform.Core;

namespace Huebound.Platform.UI;

/// <summary>Something a canvas draws in its object's <see cref="RectTransform"/>, tinted by <see cref="Color"/> and the group alpha above it.</summary>
public abstract class Graphic : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether the pointer stops here: a raycast target covers the buttons drawn below it.</summary>
    public bool RaycastTarget { get; set; } = true;

    // A new graphic's own state, for the kinds built on it that can be made new again.
    private protected void ResetGraphic(bool raycastTarget)
    {
        ResetForReuse(enabled: true);
        Color = Rgba.White;
        RaycastTarget = raycastTarget;
    }

    protected internal override void OnCreate()
    {
        if (SceneObject.GetComponent<RectTransform>() == null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }
}
