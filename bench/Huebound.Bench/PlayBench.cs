using System.Diagnostics;
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;
using Huebound.Scenes;

namespace Huebound.Bench;

/// <summary>What the simulation benchmarks share: the engine of a returning player, and the cost of the frames of play.</summary>
internal static class PlayBench
{
    /// <summary>The real scenes for a returning player whose next level is <paramref name="level"/>, not yet loaded.</summary>
    public static Engine NewEngine(int level)
    {
        var engine = new Engine(5);
        // The ads draw fills from their own generator: seed it too, or two runs of one build play different games.
        engine.Ads.Seed(5);
        engine.Log.ToStandardError = Environment.GetEnvironmentVariable("HUEBOUND_BENCH_LOG") == "1";
        engine.Store.SetInt("CompletedLevel", level - 1);
        engine.Store.SetInt("PolicyAgreed", 1); // a returning player: the start-up gate passes at once
        SceneCatalog.Register(engine);
        return engine;
    }

    /// <summary>
    /// Mean milliseconds of <paramref name="engine"/>'s frame over its first <paramref name="playFrames"/> frames of
    /// play, the bot steering; <paramref name="afterFrame"/> runs after each frame, outside the measurement.
    /// </summary>
    public static double MeanPlayingFrameMs(Engine engine, int playFrames, Action<Engine>? afterFrame = null)
    {
        var host = new HeadlessHost();
        var bot = new AutoplayBot(0, 3);
        engine.LoadScene(0);
        long ticks = 0;
        var measured = 0;
        try
        {
            for (var frame = 0; frame < 5000 && measured < playFrames; frame++)
            {
                var input = host.PollInput();
                bot.Steer(ref input);
                var playing = LevelManager.Instance is { CurrentState: LevelManager.State.Playing };
                var start = Stopwatch.GetTimestamp();
                engine.RunFrame(host.NextFrameTime(), input);
                var elapsed = Stopwatch.GetTimestamp() - start;
                afterFrame?.Invoke(engine);
                if (playing && LevelManager.Instance is { CurrentState: LevelManager.State.Playing })
                {
                    ticks += elapsed;
                    measured++;
                }
            }
        }
        finally
        {
            engine.UnloadAll();
        }

        return measured == 0 ? double.NaN : ticks * 1000.0 / Stopwatch.Frequency / measured;
    }
}
