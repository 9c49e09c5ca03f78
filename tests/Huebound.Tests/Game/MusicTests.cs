using Game;
using Huebound.Platform.Audio;
using Huebound.Scenes;
using Huebound.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Huebound.Tests.Game;

// The music as heard alone (the effects turned down), against the ball it follows.
[Collection(GameCollection.Name)]
public sealed class MusicTests(ITestOutputHelper output)
{
    private const int Rate = AudioMixer.SampleRate;

    // Plays the level with a perfect aim (moved by offset(tile landings so far)), hearing the music alone; returns the
    // mix, the sample of every landing, and of every landing on a tile with whether it was perfect.
    private static (short[] Mix, List<long> Landings, float RowTime) Play(int level, int landings, Func<int, float>? offset = null) =>
        Play(level, landings, offset, []);

    private static (short[] Mix, List<long> Landings, float RowTime) Play(int level, int landings, Func<int, float>? offset, List<(long At, bool Perfect)> tiles)
    {
        MusicConductor.Music.BeatSeconds = 1.0;
        using var w = new PlayWorld(level, seed: 5);
        var mixer = new AudioMixer();
        w.Mixer = mixer;
        w.Engine.Audio.EffectsVolume = 0f;
        var landed = new List<long>();
        PlayWorld.Ball.JumpedOnBar += _ => landed.Add(mixer.SamplesMixed);
        var count = 0;
        w.Aim = () =>
        {
            var aim = PlayWorld.PerfectAim();
            return aim is { } x ? x + (offset?.Invoke(count) ?? 0f) : aim;
        };
        PlayWorld.Ball.JumpedOnTile += (_, perfect, _) =>
        {
            count++;
            tiles.Add((mixer.SamplesMixed, perfect));
        };
        PlayWorld.Manager.StartTheGame();
        var rowTime = PlayWorld.Ball.ForwardStepDistance / PlayWorld.Ball.ForwardSpeed;
        w.StepUntil(() => landed.Count >= landings || !PlayWorld.Ball.Active, 60 * 30);
        return ([.. w.Heard], landed, rowTime);
    }

    // The music's beats: sharp rises of the low band (the bass note struck on every beat).
    private static List<int> Beats(short[] mix)
    {
        const int Hop = 240;
        var a = 1.0 - Math.Exp(-2 * Math.PI * 160.0 / Rate);
        double low1 = 0, low2 = 0;
        var envelope = new List<double>();
        var sum = 0.0;
        for (var i = 0; i < mix.Length; i++)
        {
            low1 += a * (mix[i] - low1);
            low2 += a * (low1 - low2);
            sum += low2 * low2;
            if ((i + 1) % Hop == 0)
            {
                envelope.Add(Math.Sqrt(sum / Hop));
                sum = 0;
            }
        }

        var floor = 0.25 * envelope.Max();
        var beats = new List<int>();
        for (var k = 6; k < envelope.Count; k++)
        {
            if (envelope[k] > floor && envelope[k] > 2.5 * envelope[k - 6] && (beats.Count == 0 || (k * Hop) - beats[^1] > Rate / 5))
            {
                beats.Add(k * Hop);
            }
        }

        return beats;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(30)]
    public void TheBeatIsTheBounceAtEveryLevelsRowTimeAndTheLandingsFallOnIt(int level)
    {
        var (mix, landings, rowTime) = Play(level, 14);
        var beats = Beats(mix);
        Assert.True(beats.Count >= 10, $"{beats.Count} beats heard");

        static double Median(IEnumerable<double> values)
        {
            var sorted = values.Order().ToList();
            return sorted[sorted.Count / 2];
        }

        var tempo = Median(beats.Zip(beats.Skip(1), (a, b) => (b - a) / (double)Rate).Where(d => d > rowTime * 0.5));
        var bounce = Median(landings.Skip(1).Zip(landings.Skip(2), (a, b) => (b - a) / (double)Rate));
        output.WriteLine($"level {level}: row time {rowTime:F3} s, ball lands every {bounce:F3} s, beat heard every {tempo:F3} s ({60 / tempo:F1} a minute); beat / row time {tempo / rowTime:F3}, beat / bounce {tempo / bounce:F3}");
        Assert.InRange(tempo / bounce, 0.98, 1.02);
        Assert.InRange(tempo / rowTime, 0.95, 1.1);

        // Between landings (and with none, on the menu) the loop keeps the ball's time on its own.
        Assert.InRange(MusicConductor.Music.BeatSeconds / bounce, 0.98, 1.02);

        // From the third landing on (the first ends the ball's run-up, the second gives its first bounce), each one
        // has a beat within 25 ms.
        foreach (var landing in landings.Skip(2).Where(l => l < mix.Length - Rate / 10))
        {
            var nearest = beats.Min(b => Math.Abs(b - landing)) / (double)Rate;
            Assert.True(nearest < 0.025, $"a landing at {landing / (double)Rate:F2} s is {nearest * 1000:F0} ms from the nearest beat");
        }
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.4)]
    public void WithNoLandingTheLoopKeepsItsTempo(double beatSeconds)
    {
        var music = new BounceMusic { BeatSeconds = beatSeconds };
        var block = new float[Rate * 6];
        music.Render(block);
        var beats = Beats([.. block.Select(v => (short)(v * short.MaxValue))]);
        var intervals = beats.Zip(beats.Skip(1), (a, b) => (b - a) / (double)Rate).Order().ToList();
        Assert.True(intervals.Count >= 10, $"{intervals.Count + 1} beats");
        Assert.InRange(intervals[intervals.Count / 2], beatSeconds - 0.005, beatSeconds + 0.005);
    }

    [Fact]
    public void TheMusicGoesDownUnderTheResultPanel()
    {
        using var w = new PlayWorld(1, seed: 5);
        w.Mixer = new AudioMixer();
        w.Engine.Audio.EffectsVolume = 0f;
        w.Aim = PlayWorld.PerfectAim;
        PlayWorld.Manager.StartTheGame();
        w.Step(120);
        var playing = Rms(w.Heard, w.Heard.Count - Rate, Rate);

        // Off the track: the ball breaks and the result comes.
        w.Aim = () => 10f;
        Assert.True(w.StepUntil(() => PlayWorld.Manager.CurrentState == LevelManager.State.GameOver, 600));
        w.Step(150);
        var result = Rms(w.Heard, w.Heard.Count - Rate, Rate);
        output.WriteLine($"music RMS in play {playing:F0}, under the result {result:F0}");
        Assert.InRange(result / playing, MusicConductor.ResultLevel * 0.5, MusicConductor.ResultLevel * 1.6);
    }

    private static double Rms(List<short> samples, int from, int length) =>
        Math.Sqrt(samples.Skip(from).Take(length).Average(v => (double)v * v));

    private static readonly int[] LineNotes = [65, 67, 69, 71, 72, 74, 76];

    // The streak's line: chord tones an octave over the pad. Its power in a half-second window from a sample.
    private static double LinePower(short[] mix, long from)
    {
        var window = mix.AsSpan((int)from, Rate / 2).ToArray().Select(v => (double)v).ToArray();
        return LineNotes.Sum(n => Wav.Goertzel(window, 440 * Math.Pow(2, (n - 69) / 12.0)));
    }

    [Fact]
    public void APerfectStreakBringsTheLineInAndAMissDropsIt()
    {
        // Perfect on the first eight tiles, then off-centre (still on the right colour) from the ninth on.
        var tiles = new List<(long At, bool Perfect)>();
        var (mix, _, _) = Play(1, 40, n => n >= 8 ? 0.33f : 0f, tiles);
        var perfect = tiles.Where(t => t.Perfect).Select(t => t.At).ToList();
        var miss = tiles.First(t => !t.Perfect).At;
        Assert.True(perfect.Count >= 8 && tiles.Count(t => !t.Perfect) >= 2, $"{perfect.Count} perfect landings");

        var before = LinePower(mix, perfect[1]);
        var during = LinePower(mix, perfect[6]);
        var after = LinePower(mix, miss + (Rate * 3 / 10));
        output.WriteLine($"line power before the streak {before:E2}, in it {during:E2}, after the miss {after:E2}");
        Assert.True(during > 10 * before, "the streak brings the line in");
        Assert.True(during > 10 * after, "the miss drops it");
    }
}
