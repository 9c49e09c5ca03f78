using Game;
using Huebound.Platform.Core;

namespace Huebound.LevelGen;

/// <summary>Picks any of its templates with equal chance, repeats allowed; the pieces' weights play no part.</summary>
public class RandomLevelCreatorTemplateSelector : LevelCreatorTemplateSelector
{
    internal readonly List<RectEnvironment> _templates = [];

    public override ICycleTile? GetSelectedTemplate() =>
        _templates.Count == 0 ? null : _templates[Rng.Range(0, _templates.Count)];
}
