/*
 * Holds every listed clip of GameClips to the same limits: its name and sample rate, a length
 * range, a peak between 0.5 and Synth.Headroom, no offset, and silence at both ends so that
 * playback starts and stops without a click.
 */
using Huebound.Platform.Audio;
using Huebound.Scenes;

namespace Huebound.Tests.Scenes;

public class GameClipsTests
{
    [Theory]
    [InlineData(nameof(GameClips.CorrectTileJump), 0.08f, 0.12f)]
    [InlineData(nameof(GameClips.Perfect), 0.25f, 0.35f)]
    [InlineData(nameof(GameClips.Break), 0.3f, 0.4f)]
    [InlineData(nameof(GameClips.ColorChange), 0.15f, 0.25f)]
    [InlineData(nameof(GameClips.LevelFinish), 0.8f, 1f)]
    public void ClipsAreShortCleanAndLeaveHeadroom(string name, float minLength, float maxLength)
    {
        // Attribute arguments must be constants, so each row carries a name that is mapped to its
        // getter here. A new row without its own arm falls through to LevelFinish and fails the
        // name check.
        Func<AudioClip> get = name switch
        {
            nameof(GameClips.CorrectTileJump) => static () => GameClips.CorrectTileJump,
            nameof(GameClips.Perfect) => static () => GameClips.Perfect,
            nameof(GameClips.Break) => static () => GameClips.Break,
            nameof(GameClips.ColorChange) => static () => GameClips.ColorChange,
            _ => static () => GameClips.LevelFinish,
        };
        var clip = get();
        var s = clip.Samples;

        Assert.Equal(name, clip.Name);
        Assert.Equal(Synth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, minLength, maxLength);
        Assert.InRange(Synth.Peak(s), 0.5f, Synth.Headroom);
        Assert.True(MathF.Abs(s.Average()) < 1e-3f, "no offset");
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // A second read must return the same instance, not a newly built clip.
        Assert.Same(clip, get());
    }
}
