namespace Huebound.Platform.Animation;

/// <summary>The shape of a keyframe segment; see <see cref="Easing.Evaluate"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,

    /// <summary>Holds the previous value until the key is reached.</summary>
    Step,
}
