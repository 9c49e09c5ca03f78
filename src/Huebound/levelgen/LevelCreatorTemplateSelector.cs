using Game;
using Huebound.Platform.Core;

namespace Huebound.LevelGen;

/// <summary>Chooses the template of the next scenery piece.</summary>
public abstract class LevelCreatorTemplateSelector : Component
{
    /// <summary>The template to copy next, or null when there is none to give.</summary>
    public abstract ICycleTile? GetSelectedTemplate();
}
