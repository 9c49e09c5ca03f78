using Huebound.Platform.Core;

namespace Huebound.Tests.Platform;

// Every object of the active scene, each root's tree in order: parents before children, children in their order.
internal static class SceneTree
{
    public static List<SceneObject> Objects(Engine engine, Func<SceneObject, bool>? rootsToTake = null)
    {
        var all = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            all.Add(o);
            for (var i = 0; i < o.Transform.ChildCount; i++)
            {
                Walk(o.Transform.GetChild(i).SceneObject);
            }
        }

        foreach (var root in engine.ActiveScene!.Roots)
        {
            if (rootsToTake?.Invoke(root) ?? true)
            {
                Walk(root);
            }
        }

        return all;
    }
}
