namespace Huebound.Desktop;

/// <summary>
/// When the window's host collects garbage, at the end of a frame. Steady play allocates nothing, so the runtime
/// alone would not collect for minutes while a load's leftovers, an ad's painting or a panel's building sit resident.
/// So a collection is due when a new scene is on screen, and, from the first new scene on, once
/// <see cref="GarbageBytes"/> have been allocated since the last full collection (the runtime's own included). Not
/// before: the first scene's start would be held up by them.
/// </summary>
internal sealed class CollectionSchedule
{
    /// <summary>What may be allocated between full collections once the first scene has been left.</summary>
    public const long GarbageBytes = 1024 * 1024;

    private object? _scene;
    private bool _sceneLeft;
    private int _fullCollections = -1;
    private long _allocatedAtCollection;

    /// <summary>Whether to collect now, given the scene on screen, the bytes allocated so far and the full collections so far.</summary>
    public bool Due(object? scene, long allocated, int fullCollections)
    {
        if (fullCollections != _fullCollections)
        {
            _fullCollections = fullCollections;
            _allocatedAtCollection = allocated;
        }

        if (scene != _scene)
        {
            var first = _scene == null;
            _scene = scene;
            _sceneLeft |= !first;
            return !first;
        }

        return _sceneLeft && allocated - _allocatedAtCollection >= GarbageBytes;
    }

    /// <summary>Marks a collection just made.</summary>
    public void Collected(long allocated, int fullCollections)
    {
        _fullCollections = fullCollections;
        _allocatedAtCollection = allocated;
    }
}
