using Huebound.Platform.Services;

namespace Huebound.Desktop;

/// <summary>Notices a sound device that stopped taking sound (unplugged, its server gone) and when it comes back, saying each once; the game never waits for it.</summary>
internal sealed class DeviceWatch
{
    /// <summary>The longest the device may take nothing before it counts as gone.</summary>
    public const double StallSeconds = 2.0;

    private double _fedAt = -1;

    /// <summary>True while the device has taken nothing for <see cref="StallSeconds"/>.</summary>
    public bool Stalled { get; private set; }

    /// <summary>Notes whether the device took sound at <paramref name="now"/> (seconds).</summary>
    public void Note(bool fed, double now)
    {
        if (fed || _fedAt < 0)
        {
            _fedAt = now;
            if (Stalled)
            {
                Stalled = false;
                Log.Info("the sound device takes sound again");
            }
        }
        else if (!Stalled && now - _fedAt > StallSeconds)
        {
            Stalled = true;
            Log.Warning("the sound device stopped taking sound: the game goes on silently");
        }
    }
}
