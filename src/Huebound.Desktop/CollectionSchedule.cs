namespace Huebound.Desktop;

/// <summary>
/// When the window's host collects garbage, at the end of a frame. Steady play allocates nothing, so the runtime
/// alone would not collect for minutes while a load's leftovers, an ad's painting or a panel's building sit resident.
/// So a collection is due on the frame after a new scene came on screen (not the first: and not on the frame of the
/// load itself, which has the scene's building and first uploads to do already), and, after the first
/// <see cref="QuietStartFrames"/>, once <see cref="GarbageBytes"/> have been allocated since the last full collection
/// (the runtime's own included). The start allocates the most, and collections would hold up its first frames.
/// </summary>
internal sealed class CollectionSchedule(int quietStartFrames = CollectionSchedule.QuietStartFrames)
{
    /// <summary>What may be allocated between full collections after the start.</summary>
    public const long GarbageBytes = 1024 * 1024;

    /// <summary>The frames at the start that no garbage makes a collection due in: two seconds at 60 fps.</summary>
    public const int QuietStartFrames = 120;

    private object? _scene;
    private bool _sceneChanged;
    private int _frames;
    private int _fullCollections = -1;
    private long _allocatedAtCollection;

    /// <summary>Whether to collect now, given the scene on screen, the bytes allocated so far and the full collections
    /// so far; asked once a frame.</summary>
    public bool Due(object? scene, long allocated, int fullCollections)
    {
        _frames++;
        if (fullCollections != _fullCollections)
        {
            _fullCollections = fullCollections;
            _allocatedAtCollection = allocated;
        }

        if (scene != _scene)
        {
            _sceneChanged = _scene != null;
            _scene = scene;
            return false;
        }

        if (_sceneChanged)
        {
            _sceneChanged = false;
            return true;
        }

        return _frames > quietStartFrames && allocated - _allocatedAtCollection >= GarbageBytes;
    }

    /// <summary>Marks a collection just made.</summary>
    public void Collected(long allocated, int fullCollections)
    {
        _fullCollections = fullCollections;
        _allocatedAtCollection = allocated;
    }
}
