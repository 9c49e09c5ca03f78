/*
 * Tells what a yielded Wait resumes on.
 */
namespace Huebound.Platform.Core;

internal enum WaitKind
{
    /// <summary>
    /// Must stay 0, because Wait.NextFrame is default.
    /// </summary>
    NextFrame,
    Seconds,
    EndOfFrame,
    Nested,
    Handle,
    Until,
}
