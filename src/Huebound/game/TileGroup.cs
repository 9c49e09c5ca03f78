using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Routines;

namespace Game;

/// <summary>A row of tiles: exactly one tile carries the row's colour, the others the other colours; it counts one landing.</summary>
[SuppressMessage("Design", "CA1001", Justification = "Its reusable routine holds nothing to dispose.")]
public class TileGroup : Bar
{
    private static readonly ColorType[] AllColors = [ColorType.None, ColorType.Color1, ColorType.Color2, ColorType.Color3];

    internal readonly List<ColorTile> _tiles = [];
    [NotCopied] private readonly Tween _sink;
    private ColorType _mainColor;
    private ColorTile? _sinking;
    private float _sinkFrom;
    private RoutineHandle _sinkRun;

    public TileGroup() => _sink = new Tween(Sink);

    public bool IsHit { get; private set; }

    /// <summary>The tiles in template order (read-only view for the bot and tests).</summary>
    public IReadOnlyList<ColorTile> Tiles => _tiles;

    /// <summary>Writing spreads the colours over the tiles in random order; tiles past the third keep None.</summary>
    public ColorType MainColor
    {
        get => _mainColor;
        set
        {
            _mainColor = value;
            Span<ColorType> colors = stackalloc ColorType[AllColors.Length + 1];
            var count = 0;
            if (_tiles.Count > 1)
            {
                foreach (var c in AllColors)
                {
                    if (c != value && c != ColorType.None && count < _tiles.Count - 1)
                    {
                        colors[count++] = c;
                    }
                }
            }

            colors[count++] = value;

            // The colours in a random order, one draw per tile: a random one of those left, then it is taken out.
            for (var i = 0; count > 0; i++)
            {
                var index = Rng.Range(0, count);
                if (i >= _tiles.Count)
                {
                    break;
                }

                _tiles[i].Color = colors[index];
                colors[(index + 1)..count].CopyTo(colors[index..]);
                count--;
            }
        }
    }

    public ColorTile? FindColorTile(SceneObject obj) => obj.GetComponent<ColorTile>();

    public void Hit(ColorTile tile, Vector3 hitPoint)
    {
        if (IsHit)
        {
            return;
        }

        IsHit = true;
        tile.Hit(hitPoint);
        _sinking = tile;
        _sinkFrom = tile.Transform.Position.Y;
        StopRoutine(_sinkRun);
        _sinkRun = StartRoutine(_sink.Restart(12f));
    }

    private void Sink(float n)
    {
        var tile = _sinking!;
        var y0 = _sinkFrom;
        var p = tile.Transform.Position;
        tile.Transform.Position = p.WithY(y0 + ((y0 - 0.3f - y0) * n));
    }
}
