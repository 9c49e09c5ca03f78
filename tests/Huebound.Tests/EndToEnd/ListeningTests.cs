using Huebound.Platform.Audio;
using Huebound.Scenes;

namespace Huebound.Tests.EndToEnd;

// The real program, headless, heard through --audio-out: what a player would notice in the mix.
public sealed class ListeningTests
{
    private static Wav Record(GameProcess game, params string[] args)
    {
        var path = game.OutsidePath("mix.wav");
        game.RunHeadless([.. args, "--audio-out", path]);
        return Wav.Read(path);
    }

    // The music shares notes with the bells and the finish: these tests listen to the game's sounds alone.
    private const string Music = "MusicVolume";

    [Fact]
    public void APerfectStreakRingsBellsThatRiseNoteByNoteAndThenHold()
    {
        using var game = new GameProcess();
        game.SeedFloats((Music, 0f));
        var wav = Record(game, "--autoplay", "--levels", "1", "--seed", "11");

        // Each bell is found by its shape at the pitch it should have; each one's fundamental is then measured.
        var bells = new List<(int At, float Pitch)>();
        for (var step = 0; step <= 5; step++)
        {
            var pitch = 1f + (step * 0.1f);
            foreach (var at in wav.Find(GameClips.Perfect, pitch, 0.7))
            {
                bells.Add((at, pitch));
            }
        }

        bells.Sort();
        Assert.True(bells.Count >= 8, $"{bells.Count} bells heard");
        var root = Synth.Note(76);
        var measured = bells.Select(b => wav.PeakHz(b.At + (Wav.Rate / 100), Wav.Rate / 10, 550, 1150)).ToList();
        for (var i = 0; i < bells.Count; i++)
        {
            var expected = root * Math.Min(1.0 + (i * 0.1), 1.5);
            Assert.InRange(measured[i], expected * 0.985, expected * 1.015);
        }

        for (var i = 1; i < 6; i++)
        {
            Assert.True(measured[i] > measured[i - 1] * 1.05, $"bell {i + 1} at {measured[i]:F0} Hz after {measured[i - 1]:F0} Hz");
        }
    }

    // A run given --levels ends on the frame of its last result: the last break has only begun to sound by then,
    // while a finish sounds in full before its result comes.
    [Theory]
    [InlineData(0.0, 2, 2, 0)]
    [InlineData(1.0, 3, 0, 2)]
    public void BreaksAndFinishesSoundWhenTheyHappenAndNeverOtherwise(double miss, int levels, int finishes, int breaks)
    {
        using var game = new GameProcess();
        game.SeedFloats((Music, 0f));
        var wav = Record(game, "--autoplay", "--autoplay-miss", miss.ToString(System.Globalization.CultureInfo.InvariantCulture), "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "5");

        Assert.Equal(finishes, wav.Find(GameClips.LevelFinish, 1f, 0.7).Count);
        Assert.Equal(breaks, wav.Find(GameClips.Break, 1f, 0.7).Count);
        Assert.True(wav.Peak() < short.MaxValue, $"peak {wav.Peak()}");
    }

    // One run's mix at the stored settings, as the sum of its squares (the same seed plays the same game).
    private static double Loudness(params (string Key, float Value)[] settings)
    {
        using var game = new GameProcess();
        game.SeedFloats(settings);
        var wav = Record(game, "--autoplay", "--levels", "1", "--seed", "3");
        return wav.Rms();
    }

    public static TheoryData<string, string> Sliders => new()
    {
        { "MasterVolume", "" },
        { "EffectsVolume", "MusicVolume" },
        { "MusicVolume", "EffectsVolume" },
    };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void EachVolumeSliderScalesWhatIsWritten(string slider, string silenced)
    {
        (string, float)[] others = silenced.Length > 0 ? [(silenced, 0f)] : [];
        var full = Loudness([.. others, (slider, 1f)]);
        var half = Loudness([.. others, (slider, 0.5f)]);
        Assert.True(full > 100, $"loudness {full:F0} at full volume");
        Assert.InRange(half / full, 0.24, 0.26);
        Assert.Equal(0, Loudness([.. others, (slider, 0f)]));
    }

    [WindowFact(NeedsXvfb = true)]
    public void TheWindowWritesWhatItPlaysOnItsOwnClockWithOrWithoutASoundDevice()
    {
        // A returning player with today's reward taken: the bot is in play within seconds, even on a loaded machine.
        using var game = new GameProcess();
        game.SeedStore(("PolicyAgreed", 1), ("TOTAL_GAME_COUNT", 10));
        game.SeedStrings(("LastRewardTime", DateTime.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        game.SeedFloats((Music, 0f));
        var path = game.OutsidePath("mix.wav");
        var (code, _, error) = WindowRunner.RunGame(
            $"dotnet \"$GAME\" --autoplay --frames 1500 --ad-cap 0 --audio-out '{path}' --data-dir \"$DATA\" --report '{game.ReportPath}'", game.DataDir);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        var wav = Wav.Read(path);
        var wall = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(game.ReportPath))!["wallSeconds"]!.GetValue<double>();

        // Real time, from the first frame to the last: less than the run's whole wall time, by the opening (and, on a
        // machine so loaded that a frame stalls for over a second, by what the stall dropped).
        Assert.True(wav.Seconds >= wall * 0.5 && wav.Seconds <= wall, $"{wav.Seconds:F1} s of sound in {wall:F1} s");
        Assert.True(wav.Find(GameClips.CorrectTileJump, 0.8f, 0.7).Count >= 3, "the landings are heard");
        Assert.InRange(wav.Peak(), 1000, short.MaxValue - 1);
    }

    [Fact]
    public void TheSoundSwitchMutesTheWholeMix()
    {
        using var game = new GameProcess();
        game.SeedStore(("IsSoundEnable", 0));
        var wav = Record(game, "--autoplay", "--levels", "1", "--seed", "3");
        Assert.True(wav.Seconds > 5);
        Assert.Equal(0, wav.Peak());
    }
}
