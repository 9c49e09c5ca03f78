using System.Runtime.InteropServices;

namespace Huebound;

/// <summary>
/// SIGTERM, Ctrl+C (SIGINT) and the terminal closing (SIGHUP) ask the game to end as a closed window does: the frame loop stops after its frame,
/// the progress is saved, the report written and the last log line logged. The signal itself is absorbed.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _received;

    public QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>The name of the first signal received ("SIGTERM", "SIGINT", "SIGHUP"), or null.</summary>
    public string? Received => _received;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _received ??= context.Signal.ToString();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }
}
