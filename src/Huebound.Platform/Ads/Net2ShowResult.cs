namespace Huebound.Platform.Ads;

/// <summary>How a <see cref="Net2"/> placement ended: it could not show, the viewer closed it early, or it ran to its end.</summary>
public enum Net2ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
