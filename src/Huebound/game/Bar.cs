using Huebound.Platform.Core;

namespace Game;

/// <summary>A track entry the ball can land on: a tile row, a colour bar or the finish bar.</summary>
public class Bar : Component
{
}
