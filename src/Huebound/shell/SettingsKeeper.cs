using Huebound.Platform.Core;

namespace Huebound.Shell;

/// <summary>Lives with the application-wide managers: keeps a full-screen switch made outside the settings in the store.</summary>
public class SettingsKeeper : Component
{
    protected override void OnLateFrame() => PlayerSettings.Follow(Engine);
}
