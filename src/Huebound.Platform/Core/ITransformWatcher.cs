namespace Huebound.Platform.Core;

/// <summary>Told when a watched transform's world pose may have changed (on the edge from clean to dirty).</summary>
internal interface ITransformWatcher
{
    void OnMoved(Transform transform);
}
