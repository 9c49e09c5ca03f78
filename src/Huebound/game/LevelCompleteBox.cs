using System.Numerics;
using Huebound.Platform.Core;

namespace Game;

/// <summary>A one-shot box: leaves its effect behind and goes.</summary>
public class LevelCompleteBox : Component
{
    internal SceneObject? _effect;

    public void Complete()
    {
        if (_effect != null)
        {
            World.Instantiate(_effect, Transform.Position, Quaternion.Identity);
        }

        // Hidden rather than destroyed: the finish keeps its whole shape, so the next level takes this finish's kept
        // copy instead of building a new one (and the copy comes back with its box shown).
        SceneObject.SetActive(false);
    }
}
