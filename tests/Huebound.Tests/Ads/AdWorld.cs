using Huebound.Ads;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using MyGame;

namespace Huebound.Tests.Ads;

/// <summary>
/// A fresh engine with an ad controller in test mode on a device that passes both rules, networks that answer on
/// the next frame and always fill, and a record of the log lines written on this thread.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly LineRecorder _output = new();
    private int _cleared;

    public AdWorld(string os = "Debian GNU/Linux 12 (bookworm)", int memoryMb = 4096, bool start = true)
    {
        Reset();
        Engine = new Engine(5);
        // Verbose, so the recorded console has the info lines a player's console leaves to the log file.
        Engine.Log.ErrorOutput = _output;
        Engine.Log.Verbose = true;
        Engine.Device.OverrideOperatingSystem = os;
        Engine.Device.OverrideMemoryMb = memoryMb;
        Engine.RegisterScene("Start", static () => { });
        Engine.RegisterScene(GameManager.MAIN_SCENE, static () => { });
        Engine.LoadSceneNow("Start");
        Ads = Engine.Ads;
        Ads.LatencySeconds = 0f;
        Ads.FillRate = 1;
        Ads.Seed(11);
        Controller = new SceneObject("Ads").AddComponent<AdCalls>();
        Controller.TestAds = true;
        Controller.Net2IdAndroid = "net2-test-game";
        if (start)
        {
            Step(3);
        }
    }

    public Engine Engine { get; }

    public AdSystem Ads { get; }

    public AdCalls Controller { get; }

    /// <summary>"level: message" for every line the engine logged since the last <see cref="ClearLines"/>, in order.</summary>
    public List<string> Lines
    {
        get
        {
            var lines = new List<string>();
            foreach (var line in _output.Snapshot().Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(_cleared))
            {
                // "HH:mm:ss.fff [level] message"
                var open = line.IndexOf('[', StringComparison.Ordinal);
                var close = line.IndexOf("] ", StringComparison.Ordinal);
                lines.Add($"{line[(open + 1)..close]}: {line[(close + 2)..]}");
            }

            return lines;
        }
    }

    /// <summary>The analytics events reported since the last <see cref="ClearLines"/>, in order.</summary>
    public IEnumerable<string> Events => Lines.Where(l => l.StartsWith("info: analytics: ", StringComparison.Ordinal)).Select(l => l["info: analytics: ".Length..].Trim('"'));

    public InputState Input = new(540, 960);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(Frame, Input);
        }
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
        }

        return condition();
    }

    /// <summary>A press and a release on the close button of the ad that is up, as a player's tap.</summary>
    public void TapClose()
    {
        var at = AdLayout.For(540, 960).Close.Center;
        Input = new InputState(540, 960) { PointerPressed = true, PointerHeld = true, PointerPosition = at };
        Step();
        Input = new InputState(540, 960) { PointerReleased = true, PointerPosition = at };
        Step();
        Input = new InputState(540, 960);
    }

    /// <summary>Watches the ad that is up for <paramref name="seconds"/> and then closes it.</summary>
    public void WatchAndClose(float seconds)
    {
        Assert.NotNull(Ads.Covering);
        Step((int)MathF.Ceiling(seconds * 60f));
        TapClose();
        Assert.Null(Ads.Covering);
    }

    /// <summary>Whether <paramref name="line"/> ("level: message") was written; safe while a worker writes.</summary>
    public bool Saw(string line) => Lines.Contains(line);

    public void ClearLines() => _cleared += Lines.Count;

    public void Dispose() => Reset();

    private static void Reset()
    {
        if (AdCalls.instance is { } old)
        {
            old.Engine.DestroyImmediate(old.SceneObject);
        }

        AdCalls.instance = null;
    }

    /// <summary>Keeps what the log writes; the native-ad handler writes from a worker thread.</summary>
    private sealed class LineRecorder : StringWriter
    {
        private readonly Lock _gate = new();

        public override void Write(System.Text.StringBuilder? value)
        {
            lock (_gate)
            {
                base.Write(value);
            }
        }

        public string Snapshot()
        {
            lock (_gate)
            {
                return ToString();
            }
        }
    }

    /// <summary>Counts the coins a "Rewarded" ad pays, standing in for the reward-coins button.</summary>
    internal sealed class CoinsButton : Component, IRewardCoins
    {
        public int Paid { get; private set; }

        public void GiveReward() => Paid++;
    }
}
