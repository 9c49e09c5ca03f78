namespace Huebound.Tests.EndToEnd;

/// <summary>A test that sends SIGINT: it starts the game with SIGINT at its default disposition (see
/// <see cref="GameProcess.DefaultSignal"/>), and says why it skips where that cannot be done.</summary>
public sealed class SignalResetFactAttribute : FactAttribute
{
    public SignalResetFactAttribute()
    {
        if (!GameProcess.CanResetSignals)
        {
            Skip = "this machine's env has no --default-signal: a SIGINT this test process ignores (a background job) would stay ignored in the game";
        }
    }
}
