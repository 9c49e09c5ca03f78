namespace Huebound.Platform.Core;

/// <summary>The live components of one type, in the order they became live; kept by the engine, read by hosts and services.</summary>
public sealed class TrackedList<T> : ITracker where T : class
{
    // Room for the few of a kind (the sprites, the lights) that come and go in play, so the first of them to come
    // grows nothing there.
    private readonly List<T> _items = new(64);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    Type ITracker.ItemType => typeof(T);

    void ITracker.Add(Component component) => _items.Add((T)(object)component);

    // By reference: List.Remove would make the type's equality comparer on its first removal, in a frame of play.
    void ITracker.Remove(Component component)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (ReferenceEquals(_items[i], component))
            {
                _items.RemoveAt(i);
                return;
            }
        }
    }
}
