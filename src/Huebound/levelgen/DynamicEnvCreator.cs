using System.Collections.ObjectModel;
using System.Numerics;
using Game;
using Huebound.Platform.Core;

namespace Huebound.LevelGen;

/// <summary>
/// Keeps a strip of scenery pieces laid end to end along +z around a moving target: pieces are added ahead until
/// the strip reaches <see cref="Coverage"/> beyond the target, at most 20 live at once, and the oldest goes once the
/// target is more than <see cref="Coverage"/> past its far end, one per frame.
/// </summary>
public class DynamicEnvCreator : Component
{
    /// <summary>Width of the strip the pieces are laid in.</summary>
    public const float WORLD_WIDTH = 4.0f;

    public const int MAX_LIVE_TILES = 20;

    /// <summary>Raised after a piece is added, with the new piece.</summary>
    public event Action<ICycleTile>? CreatedTile;

    /// <summary>Raised when a piece is taken off the strip, before its object is destroyed.</summary>
    public event Action<ICycleTile>? RemovedTile;

    // Room for a full strip from the start: a scene's first update lays all of it, and a list grown from four by
    // doubling would leave garbage on every load.
    internal readonly List<ICycleTile> _tileList = new(MAX_LIVE_TILES);
    internal readonly List<int> _levelMapList = [];
    internal float _coverage;
    internal SceneObject? _startPointTrans;
    internal LevelCreatorTemplateSelector? _templateSelector;
    internal SceneObject? _targetObject;
    internal bool _autoStart;

    private readonly ReadOnlyCollection<ICycleTile> _tiles;
    private readonly ReadOnlyCollection<int> _levelMap;

    public DynamicEnvCreator()
    {
        _tiles = _tileList.AsReadOnly();
        _levelMap = _levelMapList.AsReadOnly();
    }

    public bool IsCreating { get; private set; }

    /// <summary>The live pieces, oldest first.</summary>
    public IReadOnlyList<ICycleTile> Tiles => _tiles;

    /// <summary>The id of every piece ever added, in order; removals do not shorten it.</summary>
    public IReadOnlyList<int> LevelMap => _levelMap;

    public SceneObject? TargetObject
    {
        get => _targetObject;
        set => _targetObject = value;
    }

    public float Coverage
    {
        get => _coverage;
        set => _coverage = value;
    }

    public void StartCreating()
    {
        IsCreating = true;
        Transform.ReserveChildren(MAX_LIVE_TILES);
        UpdateStrip();
    }

    public void StopCreating() => IsCreating = false;

    /// <summary>Destroys every live piece without announcing it; the id history and the creating state stay.</summary>
    public void ClearLevel()
    {
        foreach (var tile in _tileList)
        {
            if (tile is Component component)
            {
                World.Destroy(component.SceneObject);
            }
        }

        _tileList.Clear();
    }

    protected override void OnStart()
    {
        if (_autoStart)
        {
            StartCreating();
        }
    }

    protected override void OnFrame()
    {
        if (IsCreating)
        {
            UpdateStrip();
        }
    }

    private void UpdateStrip()
    {
        var targetZ = _targetObject!.Transform.Position.Z;
        while ((_tileList.Count == 0 || FarEnd(_tileList[^1]) - targetZ < _coverage) && _tileList.Count < MAX_LIVE_TILES)
        {
            Vector3 spawnPoint;
            if (_tileList.Count == 0)
            {
                spawnPoint = _startPointTrans!.Transform.Position;
            }
            else
            {
                var last = _tileList[^1];
                spawnPoint = last.Position.ToXZtoXYZ() + (Vector3.UnitZ * last.Size);
            }

            if (_templateSelector!.GetSelectedTemplate() is not Component template)
            {
                return;
            }

            var copy = World.Instantiate(template, template.Transform.Position, template.Transform.Rotation, Transform);
            copy.SceneObject.SetActive(true);
            var tile = (ICycleTile)copy;
            tile.SetPosition(spawnPoint.ToXZ());
            AddTile(tile);
        }

        if (_tileList.Count > 0 && targetZ - FarEnd(_tileList[0]) > _coverage)
        {
            RemoveTile(_tileList[0]);
        }
    }

    private static float FarEnd(ICycleTile tile) => tile.Position.Y + tile.Size;

    private void AddTile(ICycleTile tile)
    {
        _tileList.Add(tile);
        _levelMapList.Add(tile.Id);
        CreatedTile?.Invoke(tile);
    }

    private void RemoveTile(ICycleTile tile)
    {
        _tileList.RemoveAt(0);
        RemovedTile?.Invoke(tile);
        if (tile is Component component)
        {
            World.Destroy(component.SceneObject);
        }
    }
}
