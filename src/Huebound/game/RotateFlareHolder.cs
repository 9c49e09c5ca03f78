using System.Numerics;
using Huebound.Platform.Core;

namespace Game;

/// <summary>Spins a decoration slowly about its own axes.</summary>
public class RotateFlareHolder : Component
{
    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        Transform.Rotate(new Vector3(0f, -60f * dt, 0f));
        Transform.Rotate(new Vector3(-30f * dt, 0f, 0f));
        Transform.Rotate(new Vector3(0f, 0f, -12f * dt));
    }
}
