using System.Numerics;
using Game;
using Huebound.Platform.Core;

namespace Huebound.LevelGen;

/// <summary>
/// Lays out a level's track along +z: colour sections (a colour bar, then 3 to 5 rows of that colour) until the
/// track holds at least <see cref="ApproximateColorTileCount"/> − 1 rows, closed by the finish bar; entries are
/// <see cref="StepDistance"/> apart.
/// </summary>
public class LevelCreator : Component
{
    private static readonly ColorType[] RealColors = [ColorType.Color1, ColorType.Color2, ColorType.Color3];

    internal readonly List<TileGroup> _tileGroupTemplates = [];
    internal ColorBar? _colorBarTemplate;
    internal FinishBar? _finishBarTemplate;
    internal SceneObject? _startPoint;
    private readonly List<Bar> _bars = [];
    private readonly List<ColorType> _colorChoices = [];

    public Vector2Int MinAndMaxTilesBetweenColor { get; set; } = new(3, 6);

    public int ApproximateColorTileCount { get; set; } = 10;

    public float StepDistance { get; set; }

    /// <summary>The track in order from start to finish (the live list).</summary>
    public IReadOnlyList<Bar> Bars => _bars;

    public void CreateOrRefresh()
    {
        foreach (var bar in _bars)
        {
            World.Destroy(bar.SceneObject);
        }

        _bars.Clear();

        // About a track's length of bars (rows, a colour bar every few rows, the finish), so the list grows once at most.
        _bars.EnsureCapacity((2 * ApproximateColorTileCount) + 1);
        var previous = RealColors.GetRandom();
        while (CountTileGroups() < ApproximateColorTileCount - 1)
        {
            _colorChoices.Clear();
            foreach (var c in RealColors)
            {
                if (c != previous)
                {
                    _colorChoices.Add(c);
                }
            }

            var color = _colorChoices.GetRandom();
            CreateBarsForColor(color);
            previous = color;
        }

        var finishAt = _bars[^1].Transform.Position + (Vector3.UnitZ * StepDistance);
        _bars.Add(World.Instantiate(Template(_finishBarTemplate), finishAt, Quaternion.Identity));
    }

    private void CreateBarsForColor(ColorType color)
    {
        var basePosition = _bars.Count == 0
            ? (_startPoint ?? throw new InvalidOperationException("The level creator has no start point.")).Transform.Position
            : _bars[^1].Transform.Position + (Vector3.UnitZ * StepDistance);
        var colorBar = World.Instantiate(Template(_colorBarTemplate), basePosition, Quaternion.Identity);
        colorBar.Color = color;
        _bars.Add(colorBar);
        var k = MinAndMaxTilesBetweenColor.RandomWithIn();
        if (k < 1)
        {
            return;
        }

        for (var i = 1; i <= k; i++)
        {
            var template = _tileGroupTemplates.GetRandom();
            var row = World.Instantiate(template, basePosition + (Vector3.UnitZ * (i * StepDistance)), Quaternion.Identity);
            row.MainColor = color;
            _bars.Add(row);
        }
    }

    private int CountTileGroups()
    {
        var n = 0;
        foreach (var bar in _bars)
        {
            n += bar is TileGroup ? 1 : 0;
        }

        return n;
    }

    private static T Template<T>(T? template) where T : Bar =>
        template ?? throw new InvalidOperationException($"The level creator has no {typeof(T).Name} template.");
}
