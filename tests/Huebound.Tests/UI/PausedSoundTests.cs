using Game;
using Huebound.Platform.Audio;
using Huebound.Platform.Core;
using Huebound.Tests.Game;

namespace Huebound.Tests.UI;

// What a player hears around a pause: the music and the ball's sounds stop with the game and go on with it.
[Collection(GameCollection.Name)]
public sealed class PausedSoundTests : IDisposable
{
    private readonly UiWorld _w = new();

    public PausedSoundTests() => _w.Step();

    public void Dispose() => _w.Dispose();

    private static int Peak(List<short> samples, int from = 0)
    {
        var max = 0;
        for (var i = from; i < samples.Count; i++)
        {
            max = Math.Max(max, Math.Abs((int)samples[i]));
        }

        return max;
    }

    [Fact]
    public void APausedGameIsSilentAndItsSoundsGoOnWhenItResumes()
    {
        _w.Mixer = new AudioMixer();
        _w.StartLevel();
        _w.Step(90);
        Assert.True(Peak(_w.Heard) > 1000, "the level in play is heard");

        _w.Press(Keys.Escape);
        Assert.True(PausePanel.GamePaused);
        _w.Heard.Clear();
        _w.Step(120);

        // A press's own short sound may finish; then nothing.
        var settled = AudioMixer.SampleRate / 10;
        Assert.Equal(0, Peak(_w.Heard, settled));

        _w.Press(Keys.Escape);
        _w.Heard.Clear();
        _w.Step(30);
        Assert.True(Peak(_w.Heard) > 1000, "the game is heard again once it resumes");
    }
}
