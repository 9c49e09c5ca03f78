using Huebound.Platform.Core;

namespace Huebound.Platform.UI;

/// <summary>Fades and gates a subtree: <see cref="Alpha"/> multiplies into everything below; with <see cref="BlocksRaycasts"/> off the pointer passes through it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksRaycasts { get; set; } = true;
}
