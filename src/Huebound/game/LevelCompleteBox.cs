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

        World.Destroy(SceneObject);
    }
}
