using Huebound.Platform.Core;

namespace Game;

/// <summary>
/// Shows a row's tile that got no colour as what it is to the ball, a hole: the slab goes and a dark pit shows
/// in its place. The level creator colours the rows before their first frame, so the look is settled at start.
/// </summary>
public class TileHole : Component
{
    internal ColorTile? _tile;
    internal SceneObject? _pit;

    protected override void OnStart()
    {
        if (_tile == null)
        {
            return;
        }

        var hole = _tile.Color == ColorType.None;
        if (_tile._renderer != null)
        {
            _tile._renderer.Enabled = !hole;
        }

        _pit?.SetActive(hole);
    }
}
