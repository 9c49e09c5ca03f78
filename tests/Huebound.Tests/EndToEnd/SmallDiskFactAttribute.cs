namespace Huebound.Tests.EndToEnd;

/// <summary>A test that fills a real disk: it runs where a tmpfs can be mounted, and says why it skips otherwise.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        Skip = SmallDisk.Unavailable;
    }
}
