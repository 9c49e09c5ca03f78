/*
 * Lets Track update typed lists through ItemType without knowing T.
 */
namespace Huebound.Platform.Core;

internal interface ITracker
{
    Type ItemType { get; }

    void Add(Component component);

    void Remove(Component component);
}
