using Game;
using Huebound.Ads;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Tests.Game;
using Huebound.Tests.UI;
using MyGame;

namespace Huebound.Tests.Ads;

// The interstitial a play scene asks for as it starts never comes up over a run: PLAY takes no tap and no key until
// that ad is decided, and a request that finds a run under way is dropped.
[Collection(GameCollection.Name)]
public sealed class SceneStartAdTests : IDisposable
{
    private readonly UiWorld _w = new();
    private readonly AdCalls _controller;

    public SceneStartAdTests()
    {
        _w.Engine.Device.OverrideMemoryMb = 4096;
        _w.Engine.Ads.LatencySeconds = 0f;
        _w.Engine.Ads.FillRate = 1;
        _controller = new SceneObject("Ads").AddComponent<AdCalls>();
        _controller.TestAds = true;
        _w.Step(5);
    }

    public void Dispose()
    {
        _w.Engine.DestroyImmediate(_controller.SceneObject);
        AdCalls.instance = null;
        _w.Dispose();
    }

    private AdSystem Ads => _w.Engine.Ads;

    // A second tap on RESTART, or a second Enter, lands on the next scene's PLAY at the same spot a moment later.
    [Theory]
    [InlineData("tap")]
    [InlineData("enter")]
    public void ASecondPressRightAfterRestartStartsNoRunAndTheAdLandsOnTheMenu(string how)
    {
        _w.StartLevel();
        _w.Die();
        _w.StepUntil(() => UiWorld.GameOver.Showing);
        _w.Step(30);
        var restart = UiWorld.GameOver._restartBtn!;
        var at = restart.ScreenRect.Center;
        Press(how, at);
        _w.Step(8);
        Assert.True(System.Numerics.Vector2.Distance(at, UiWorld.Menu.PlayButton!.ScreenRect.Center) < 60f, "PLAY is not where RESTART was");
        Press(how, at);
        Assert.Equal(LevelManager.State.None, PlayWorld.Manager.CurrentState);
        Assert.False(UiWorld.Menu.PlayButton!.Interactable);
        Assert.True(UiWorld.Menu.PlayButton.GetComponent<CanvasGroup>()!.Alpha < 1f);

        _w.StepUntil(() => Ads.Covering != null, 40);
        Assert.Equal(AdFormat.Interstitial, Ads.Covering!.Format);
        Assert.Equal(LevelManager.State.None, PlayWorld.Manager.CurrentState);

        _w.Step(70);
        _w.Tap(AdLayout.For(_w.ScreenWidth, _w.ScreenHeight).Close.Center);
        Assert.Null(Ads.Covering);
        _w.Step(2);
        Assert.True(UiWorld.Menu.PlayButton.Interactable);
        Press(how, UiWorld.Menu.PlayButton.ScreenRect.Center);
        Assert.Equal(LevelManager.State.Playing, PlayWorld.Manager.CurrentState);
        for (var frame = 0; frame < 120; frame++)
        {
            _w.Step();
            Assert.Null(Ads.Covering);
        }
    }

    // With no ad to show, PLAY comes alive as soon as that is known, half a second in.
    [Fact]
    public void WithNoAdToShowPlayComesAliveHalfASecondIn()
    {
        _controller.CheckCrossPromo = true;
        GameManager.LoadGame(new LoadGameData(GameType.New, 0), false, 1f);
        _w.Step(2);
        var frames = _w.StepUntil(() => UiWorld.Menu.PlayButton!.Interactable, 60);
        Assert.InRange(frames, 25, 34);
        Assert.Null(Ads.Covering);
    }

    // A run started before the request fires (nothing in the game can, but the rule holds) drops the request.
    [Fact]
    public void ARequestThatFindsARunUnderWayIsDropped()
    {
        GameManager.LoadGame(new LoadGameData(GameType.New, 0), false, 1f);
        _w.Step(3);
        PlayWorld.Manager.StartTheGame();
        for (var frame = 0; frame < 60; frame++)
        {
            _w.Step();
            Assert.Null(Ads.Covering);
        }

        Assert.True(PlayWorld.Manager.StartAdDecided);
        Assert.Equal(0, Ads.Stats.Shown(AdFormat.Interstitial));
    }

    // A retry (one key on the game-over card) goes straight into play, so its scene's request is dropped.
    [Fact]
    public void ARetryGoesStraightIntoPlayAndItsScenesAdIsDropped()
    {
        _w.StartLevel();
        _w.Die();
        _w.StepUntil(() => UiWorld.GameOver.Showing);
        _w.Step(30);
        _w.Press(Keys.R);
        _w.StepUntil(() => PlayWorld.Manager.CurrentState == LevelManager.State.Playing, 10);
        for (var frame = 0; frame < 90; frame++)
        {
            _w.Step();
            Assert.Null(Ads.Covering);
        }

        Assert.True(PlayWorld.Manager.StartAdDecided);
    }

    private void Press(string how, System.Numerics.Vector2 at)
    {
        if (how == "tap")
        {
            _w.Tap(at);
        }
        else
        {
            _w.Press(Keys.Enter);
        }
    }
}
