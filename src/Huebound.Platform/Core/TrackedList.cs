namespace Huebound.Platform.Core;

/// <summary>The live components of one type, in the order they became live; kept by the engine, read by hosts and services.</summary>
public sealed class TrackedList<T> : ITracker where T : class
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    Type ITracker.ItemType => typeof(T);

    void ITracker.Add(Component component) => _items.Add((T)(object)component);

    void ITracker.Remove(Component component) => _items.Remove((T)(object)component);
}
