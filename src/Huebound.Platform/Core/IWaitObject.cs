namespace Huebound.Platform.Core;

/// <summary>A custom wait: the routine resumes once <see cref="KeepWaiting"/> returns false, polled once per frame.</summary>
public interface IWaitObject
{
    bool KeepWaiting { get; }
}
