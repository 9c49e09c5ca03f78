/*
 * Gives the interface its fixed sizes and palette as constants and read-only colours, so screens
 * that draw on them share one look.
 */
using Huebound.Platform.Core;

namespace Huebound.UiKit;

/// <summary>The look of the interface: its colours and the sizes a player taps. Units are reference pixels of the 1080 x 1920 canvas.</summary>
internal static class UiStyle
{
    /// <summary>
    /// In those units 160 is a twelfth of the canvas height (160 / 1920).
    /// </summary>
    public const float ButtonHeight = 160f;
    public const float IconButtonSize = 150f;
    public const float CardRadius = 64f;

    /// <summary>
    /// The fourth value is opacity, so 0.6 lets 40% of what lies behind show through; Card passes
    /// only three values.
    /// </summary>
    public static readonly Rgba Dim = new(0.03f, 0.05f, 0.12f, 0.6f);
    public static readonly Rgba Card = new(0.12f, 0.16f, 0.3f);
    public static readonly Rgba Play = Rgba.FromHex("#2FC56E");
    public static readonly Rgba Restart = Rgba.FromHex("#FF8A3D");
    public static readonly Rgba Gold = Rgba.FromHex("#FFC83D");
    public static readonly Rgba Muted = Rgba.FromHex("#56648F");
    public static readonly Rgba RoundFace = new(0.1f, 0.14f, 0.3f, 0.5f);
    public static readonly Rgba Backdrop = new(0.1f, 0.14f, 0.3f, 0.4f);
    public static readonly Rgba Track = new(0.05f, 0.08f, 0.2f, 0.45f);
    public static readonly Rgba Soft = new(1f, 1f, 1f, 0.8f);
    public static readonly Rgba Outline = new(0.04f, 0.06f, 0.16f, 0.6f);
    public static readonly Rgba Shadow = new(0f, 0f, 0f, 0.28f);
}
