namespace Huebound.Platform.Animation;

/// <summary>
/// What a track drives on its target: Alpha the object's CanvasGroup (else its graphic's colour alpha), Scale the
/// local scale, Position the anchored position (the local position without a RectTransform), Rotation the local
/// z angle, Color its graphic's colour.
/// </summary>
public enum TrackProperty
{
    Alpha,
    Scale,
    Position,
    Rotation,
    Color,
}
