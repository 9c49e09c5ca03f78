using Huebound.Platform.Core;

namespace Huebound.Shell;

/// <summary>
/// Base of the application-wide managers: the first instance created becomes <see cref="Instance"/>, is kept
/// across scene loads and gets <see cref="OnInit"/>; any later one destroys its own object at once.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instance;

    /// <summary>The single live instance, or null before one exists (or after its object was destroyed).</summary>
    public static T? Instance => _instance is { IsAlive: true } ? _instance : null;

    protected override void OnCreate()
    {
        var current = Instance;
        if (current == null)
        {
            _instance = (T)this;

            // Only a root can survive a load, so a manager placed under another object keeps its whole tree.
            var root = Transform;
            while (root.Parent != null)
            {
                root = root.Parent;
            }

            World.KeepAcrossLoads(root.SceneObject);
            OnInit();
        }
        else if (current != this)
        {
            World.DestroyImmediate(SceneObject);
        }
    }

    protected virtual void OnInit()
    {
    }
}
