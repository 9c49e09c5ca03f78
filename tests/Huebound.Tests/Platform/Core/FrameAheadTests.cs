/*
 * Checks that a frame begun early with BeginNextFrameAhead, even on another thread, keeps the
 * number, event order and screenshot timing of a frame that RunFrame handles alone. Run plays four
 * frames of one small scene either way and returns the log that its build delegate and Probe
 * write, so the two logs can be compared entry by entry. For the screenshot test, FrameRunner
 * drives ShotHost, which works out from the last drawn frame which one a request belongs to.
 */
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;

namespace Huebound.Tests.Platform.Core;

public class FrameAheadTests
{
    [Fact]
    public void AFirstSceneBuiltAheadOnAWorkerRunsItsFramesExactlyAsOneBuiltByTheFrame()
    {
        var normal = Run(ahead: false, out _);
        var ahead = Run(ahead: true, out var builtOn);

        Assert.NotEqual(Environment.CurrentManagedThreadId, builtOn);
        // Invoke with a zero delay is called in frame 1 yet fires in frame 2, after OnFrame and
        // the routine resumed from NextFrame. EndOfFrame then resumes within the same frame, so it
        // still reads 2.
        Assert.Equal(
            ["build 1 0", "create 1", "routine 1", "start 1", "frame 1", "frame 2", "routine 2", "invoke 2", "routine end of 2", "frame 3", "frame 4"],
            normal);
        Assert.Equal(normal, ahead);
    }

    [Fact]
    public void AFrameIsBegunAheadOnlyOnceAndKeepsItsNumber()
    {
        var engine = new Engine(1);
        engine.RegisterScene("Main", static () => { });
        engine.LoadScene(0);
        Assert.Equal(1, engine.NextFrameNumber);
        engine.BeginNextFrameAhead();
        Assert.Equal(1, engine.NextFrameNumber);
        // Frame 1 has been begun but not run, so beginning again must throw; once RunFrame has
        // completed it, the call for frame 2 is accepted.
        Assert.Throws<InvalidOperationException>(engine.BeginNextFrameAhead);
        engine.RunFrame(1 / 60f, default);
        Assert.Equal(1, engine.FrameCount);
        Assert.Equal(2, engine.NextFrameNumber);
        engine.BeginNextFrameAhead();
        engine.RunFrame(1 / 60f, default);
        Assert.Equal(2, engine.FrameCount);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(true, 3)]
    public void TheRunnerAsksForTheScreenshotInTheFrameItNames(bool ahead, int frame)
    {
        var engine = new Engine(1);
        engine.Log.ToStandardError = false;
        engine.RegisterScene("Main", static () => { });
        engine.LoadScene(0);
        if (ahead)
        {
            engine.BeginNextFrameAhead();
        }

        var host = new ShotHost();
        new FrameRunner(engine, host) { MaxFrames = 4, ScreenshotPath = "shot.png", ScreenshotFrame = frame }.Run();

        Assert.Equal([frame], host.AskedInFrames);
    }

    // Notes the frame each screenshot is asked for in: the one drawn next.
    private sealed class ShotHost : IHost
    {
        /// <summary>
        /// Stays 0 until the first Draw, so a request made before that counts as frame 1.
        /// </summary>
        private long _drawn;

        public List<long> AskedInFrames { get; } = [];

        public bool ShouldClose => false;

        public float NextFrameTime() => 1f / 60f;

        public InputState PollInput() => new(540, 960);

        public void Draw(Engine engine) => _drawn = engine.FrameCount;

        public void RequestScreenshot(string path) => AskedInFrames.Add(_drawn + 1);

        public void Dispose()
        {
        }
    }

    private static List<string> Run(bool ahead, out int builtOn)
    {
        var engine = new Engine(1);
        engine.Log.ToStandardError = false;
        var events = new List<string>();
        var thread = -1;
        engine.RegisterScene("Main", () =>
        {
            thread = Environment.CurrentManagedThreadId;
            events.Add($"build {Time.FrameCount} {Time.UnscaledTimeSinceStart}");
            // Events is assigned only after AddComponent returns, yet the expected log holds
            // "create 1", so OnCreate has to run later than this statement.
            new SceneObject("probe").AddComponent<Probe>().Events = events;
        });
        engine.LoadScene(0);
        if (ahead)
        {
            var worker = new Thread(engine.BeginNextFrameAhead);
            worker.Start();
            // Join keeps the worker's build from overlapping RunFrame and makes its writes to
            // events and thread visible here.
            worker.Join();
        }

        for (var i = 0; i < 4; i++)
        {
            engine.RunFrame(1 / 60f, default);
        }

        builtOn = thread;
        return events;
    }

    private sealed class Probe : Component
    {
        public List<string> Events = [];

        protected internal override void OnCreate()
        {
            Events.Add($"create {Time.FrameCount}");
            StartRoutine(Steps());
            Invoke(nameof(Later), 0f);
        }

        protected internal override void OnStart() => Events.Add($"start {Time.FrameCount}");

        protected internal override void OnFrame() => Events.Add($"frame {Time.FrameCount}");

        private void Later() => Events.Add($"invoke {Time.FrameCount}");

        private IEnumerator<Wait> Steps()
        {
            Events.Add($"routine {Time.FrameCount}");
            yield return Wait.NextFrame;
            Events.Add($"routine {Time.FrameCount}");
            yield return Wait.EndOfFrame;
            Events.Add($"routine end of {Time.FrameCount}");
        }
    }
}
