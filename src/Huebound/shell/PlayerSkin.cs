using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.Shell;

/// <summary>One ball skin of the catalogue; the default value is the empty skin a failed lookup returns.</summary>
public struct PlayerSkin
{
    /// <summary>Compared exactly (case-sensitive); part of the persisted keys.</summary>
    public string? id;
    public Sprite? icon;
    public bool preLocked;

    /// <summary>Meaningful only when <see cref="preLocked"/> is true.</summary>
    public LockDetails lockDetails;

    /// <summary>The ball model copied when the skin is applied.</summary>
    public SceneObject? template;
}
