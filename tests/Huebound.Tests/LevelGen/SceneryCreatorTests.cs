/*
 * Drives DynamicEnvCreator, which lays a strip of pieces ahead of a moving target and takes away
 * those left behind, and checks RectEnvironment's own geometry. The Creator helpers wire a creator
 * to the shared start and target objects and to a template selector, and log the ids from its
 * events in _created and _removed. Tests then call StartCreating, move the target and step the
 * fixture one frame at a time. Positions are ground-plane vectors, so Position.Y of a piece is its
 * world Z.
 */
using System.Numerics;
using Game;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Tests.Platform;

namespace Huebound.Tests.LevelGen;

public sealed class SceneryCreatorTests
{
    /// <summary>
    /// Field initializers run in textual order, so the engine fixture exists before the scene
    /// objects below are made.
    /// </summary>
    private readonly EngineFixture _f = new();
    private readonly SceneObject _target = new("Target");
    private readonly SceneObject _start = new("Start");
    private readonly List<int> _created = [];
    private readonly List<int> _removed = [];

    [Fact]
    public void WithNoCoverageAndTheTargetAtTheStartTheFirstUpdateLaysExactlyOnePiece()
    {
        _start.Transform.Position = new Vector3(0.5f, 0f, 2f);
        _target.Transform.Position = _start.Transform.Position;
        // The single piece already reaches 3 units past the target, which satisfies a coverage of
        // 0, so no second one is needed.
        var creator = Creator(coverage: 0f, Piece(1, 3f));
        creator.StartCreating();

        // No frame is stepped in between: StartCreating has laid its first pieces by the time it
        // returns.
        var piece = Assert.Single(creator.Tiles);
        Assert.Equal(new Vector2(0.5f, 2f), piece.Position);
        Assert.Equal(1, Assert.Single(_created));
    }

    [Theory]
    [InlineData(2f, 1f, 0.25f)]
    [InlineData(6f, 2.5f, 0.6f)]
    [InlineData(0.5f, 4f, 1.3f)]
    [InlineData(100f, 1f, 1f)]
    public void AsTheTargetWalksForwardTheStripCoversAheadTouchesEndToEndAndNeverHoldsMoreThanTwenty(float coverage, float length, float step)
    {
        var creator = Creator(coverage, Piece(7, length));
        creator.StartCreating();
        for (var frame = 0; frame < 200; frame++)
        {
            // The count before the step gives the removals of this frame alone, which may be at
            // most one.
            var before = _removed.Count;
            _target.Transform.Position += new Vector3(0f, 0f, step);
            _f.Step();

            var tiles = creator.Tiles;
            Assert.InRange(tiles.Count, 1, DynamicEnvCreator.MAX_LIVE_TILES);
            Assert.InRange(_removed.Count - before, 0, 1);
            var targetZ = _target.Transform.Position.Z;
            // Spawning stops at the limit; the removal comes after it in the same update.
            if (tiles.Count + (_removed.Count - before) < DynamicEnvCreator.MAX_LIVE_TILES)
            {
                // The far edge is the near edge plus the size, and it must lie at least the
                // coverage ahead of the target; the small tolerance absorbs float rounding.
                Assert.True(tiles[^1].Position.Y + tiles[^1].Size - targetZ >= coverage - 1e-3f, $"frame {frame}: the strip stops short");
            }

            for (var i = 1; i < tiles.Count; i++)
            {
                Assert.Equal(tiles[i - 1].Position.Y + length, tiles[i].Position.Y, 3);
                Assert.Equal(0f, tiles[i].Position.X);
            }
        }

        // Even the case with coverage 100 gets here with removals: its first piece ends at 1, so
        // it goes once the target passes 101, well within the 200 units walked.
        Assert.True(_removed.Count > 0);
        // LevelMap keeps the ids of removed pieces too, so it matches the full creation log and
        // not the live strip.
        Assert.Equal(_created, creator.LevelMap);
    }

    [Fact]
    public void SeveralPiecesBehindTheTargetLeaveOnePerFrameOldestFirst()
    {
        var creator = Creator(coverage: 3f, Piece(1, 1f), Piece(2, 1f), Piece(3, 1f));
        creator.StartCreating();
        // Three pieces of length 1 reach exactly the coverage of 3, and that is enough to stop
        // laying.
        Assert.Equal(3, creator.Tiles.Count);
        var oldest = creator.Tiles.Take(3).ToList();
        // The jump leaves all three pieces far behind at once, so removal is limited only by the
        // one-per-frame rule.
        _target.Transform.Position = new Vector3(0f, 0f, 500f);
        for (var frame = 1; frame <= 3; frame++)
        {
            _f.Step();
            Assert.Equal(frame, _removed.Count);
            Assert.DoesNotContain(oldest[frame - 1], creator.Tiles);
            Assert.True(creator.Tiles.Count <= DynamicEnvCreator.MAX_LIVE_TILES);
        }

        Assert.Equal(creator.LevelMap.Take(3), _removed);
        Assert.False(((Component)oldest[0]).IsAlive);
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(3.01f, true)]
    public void APieceGoesOnlyWhenTheTargetIsMoreThanTheCoveragePastItsFarEnd(float targetZ, bool removed)
    {
        // The first piece spans 0 to 1, so with a coverage of 2 the threshold is 3: a target at
        // exactly 3 keeps it, 3.01 removes it.
        var creator = Creator(coverage: 2f, Piece(1, 1f));
        creator.StartCreating();
        var first = creator.Tiles[0];
        _target.Transform.Position = new Vector3(0f, 0f, targetZ);
        _f.Step();

        Assert.Equal(removed, !creator.Tiles.Contains(first));
    }

    [Fact]
    public void ASelectorWithNothingToGiveEndsTheFrameBeforeAnyRemoval()
    {
        var selector = new SceneObject("Selector").AddComponent<ScriptedSelector>();
        selector.Template = Piece(4, 1f);
        var creator = Creator(coverage: 1f, selector);
        creator.StartCreating();
        var first = creator.Tiles[0];
        var laid = creator.Tiles.Count;

        selector.Template = null;
        // The first piece ends at 1 and is due for removal beyond 2, so at 5 only the missing
        // template can be holding it back.
        _target.Transform.Position = new Vector3(0f, 0f, 5f);
        _f.Step();
        Assert.Equal(laid, creator.Tiles.Count);
        Assert.Empty(_removed);

        selector.Template = Piece(5, 1f);
        // With a template again, the same update lays new pieces and gets as far as the overdue
        // removal.
        _f.Step();
        Assert.DoesNotContain(first, creator.Tiles);
        Assert.Contains(5, _created);
    }

    [Fact]
    public void TheRandomSelectorWithNoTemplatesGivesNothingAndTheStripStaysEmpty()
    {
        var selector = new SceneObject("Selector").AddComponent<RandomLevelCreatorTemplateSelector>();
        Assert.Null(selector.GetSelectedTemplate());
        var creator = Creator(coverage: 10f, selector);
        creator.StartCreating();
        _f.Step(3);

        Assert.Empty(creator.Tiles);
        Assert.Empty(_created);
    }

    [Fact]
    public void TheRandomSelectorPicksEveryTemplateWithRepeats()
    {
        var selector = new SceneObject("Selector").AddComponent<RandomLevelCreatorTemplateSelector>();
        selector._templates.AddRange([Piece(1, 1f), Piece(2, 1f), Piece(3, 1f)]);
        // With 300 draws from three templates repeats are certain, while an even draw would hardly
        // ever leave one out.
        var picks = Enumerable.Range(0, 300).Select(_ => selector.GetSelectedTemplate()!.Id).ToList();

        Assert.Equal("1 2 3", string.Join(" ", picks.Distinct().Order()));
    }

    [Fact]
    public void StoppingKeepsThePiecesAndClearingDestroysThemSilentlyThenTheStripRestartsAtTheStart()
    {
        _start.Transform.Position = new Vector3(-1f, 0f, 0f);
        var creator = Creator(coverage: 3f, Piece(1, 1f));
        creator.StartCreating();
        creator.StopCreating();
        var pieces = creator.Tiles.ToList();
        // At 50 the pieces would be overdue for removal and new ones needed, so an unchanged list
        // shows that the stopped creator does neither.
        _target.Transform.Position = new Vector3(0f, 0f, 50f);
        _f.Step(2);
        Assert.Equal(pieces, creator.Tiles);

        creator.ClearLevel();
        _f.Step();
        Assert.Empty(creator.Tiles);
        // ClearLevel destroys the pieces without raising RemovedTile, so a listener cannot count
        // on that event for every piece that disappears.
        Assert.Empty(_removed);
        Assert.All(pieces, p => Assert.False(((Component)p).IsAlive));
        Assert.False(creator.IsCreating);

        var history = creator.LevelMap.Count;
        // The target goes back near the start before the restart, so that the strip is again laid
        // from the start point under normal conditions.
        _target.Transform.Position = Vector3.Zero;
        creator.StartCreating();
        Assert.Equal(new Vector2(-1f, 0f), creator.Tiles[0].Position);
        Assert.True(creator.LevelMap.Count > history);
    }

    [Fact]
    public void AutoStartLaysTheStripWhenTheCreatorStarts()
    {
        var creator = Creator(coverage: 2f, Piece(1, 1f), autoStart: true);
        // Activation alone lays nothing; the strip appears with the first stepped frame.
        Assert.Empty(creator.Tiles);
        _f.Step();
        Assert.True(creator.IsCreating);
        Assert.NotEmpty(creator.Tiles);
    }

    /// <summary>Pieces: root at (1, 2, 3), markers at local (0, sy, 1) and (0, 0, 3), turned and scaled.</summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 2f, 1f, 4f)]
    [InlineData(90f, 2f, 0f, 4f, 3f, 3f)]
    [InlineData(90f, 2f, -0.5f, 4.1231f, 3f, 3f)]
    [InlineData(180f, 0.5f, 0f, 1f, 1f, 2.5f)]
    public void APiecesSizeAndPositionComeFromItsMarkersInWorldSpace(float yaw, float scale, float startY, float size, float x, float z)
    {
        // For yaw 90 and scale 2 the start marker (0, 0, 1) becomes (0, 0, 2), turns to (2, 0, 0)
        // and lands at (3, 2, 3), hence position 3, 3. Size is the full 3D distance between the
        // markers: with the start at height -0.5 the scaled offset is (0, 1, 4), whose length is
        // 4.1231.
        var obj = new SceneObject("Piece");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        obj.Transform.Rotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        obj.Transform.LocalScale = new Vector3(scale);
        var piece = obj.AddComponent<RectEnvironment>();
        piece.StartPointLocalPosition = new Vector3(0f, startY, 1f);
        piece.EndPointLocalPosition = new Vector3(0f, 0f, 3f);

        Assert.Equal(size, piece.Size, 3);
        Assert.Equal(x, piece.Position.X, 3);
        Assert.Equal(z, piece.Position.Y, 3);

        // SetPosition moves the root so that the start marker, not the root itself, lands on the
        // given point, with its height at 0.
        piece.SetPosition(new Vector2(10f, -20f));
        var start = obj.Transform.TransformPoint(piece.StartPointLocalPosition);
        Assert.Equal(10f, start.X, 3);
        Assert.Equal(0f, start.Y, 3);
        Assert.Equal(-20f, start.Z, 3);
        Assert.Equal(size, piece.Size, 3);
    }

    /// <summary>
    /// Makes a template whose markers lie half the length either side of the root, so the near edge
    /// differs from the root position: length 3 puts them at -1.5 and 1.5.
    /// </summary>
    private RectEnvironment Piece(int id, float length)
    {
        var template = SceneObject.CreateTemplate("Piece" + id);
        var piece = template.AddComponent<RectEnvironment>();
        piece._id = id;
        piece.StartPointLocalPosition = new Vector3(0f, 0f, -length / 2f);
        piece.EndPointLocalPosition = new Vector3(0f, 0f, length / 2f);
        return piece;
    }

    private DynamicEnvCreator Creator(float coverage, params RectEnvironment[] templates)
    {
        var selector = new SceneObject("Selector").AddComponent<RandomLevelCreatorTemplateSelector>();
        selector._templates.AddRange(templates);
        return Creator(coverage, selector);
    }

    private DynamicEnvCreator Creator(float coverage, RectEnvironment template, bool autoStart)
    {
        var selector = new SceneObject("Selector").AddComponent<RandomLevelCreatorTemplateSelector>();
        selector._templates.Add(template);
        return Creator(coverage, selector, autoStart);
    }

    /// <summary>
    /// The other two overloads wrap their templates in a random selector and end here. The creator
    /// gets its fields and listeners while its object is inactive, and only then is it switched on,
    /// so it cannot start half configured and no event is missed.
    /// </summary>
    private DynamicEnvCreator Creator(float coverage, LevelCreatorTemplateSelector selector, bool autoStart = false)
    {
        var obj = new SceneObject("Scenery");
        obj.SetActive(false);
        var creator = obj.AddComponent<DynamicEnvCreator>();
        creator._coverage = coverage;
        creator._startPointTrans = _start;
        creator._targetObject = _target;
        creator._templateSelector = selector;
        creator._autoStart = autoStart;
        creator.CreatedTile += t => _created.Add(t.Id);
        creator.RemovedTile += t => _removed.Add(t.Id);
        obj.SetActive(true);
        return creator;
    }

    /// <summary>
    /// Hands out whatever the test has put in Template, so the supply can be cut off with null and
    /// restored between frames.
    /// </summary>
    private sealed class ScriptedSelector : LevelCreatorTemplateSelector
    {
        public ICycleTile? Template;

        public override ICycleTile? GetSelectedTemplate() => Template;
    }
}
