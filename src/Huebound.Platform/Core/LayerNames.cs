namespace Huebound.Platform.Core;

/// <summary>The names an engine's scenes give their layers (0 to 31), to find a layer by its name.</summary>
public sealed class LayerNames
{
    private readonly string?[] _names = new string?[32];

    /// <summary>Gives <paramref name="layer"/> the name; a name is one layer's (a later layer of the same name wins).</summary>
    public void Name(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        ArgumentException.ThrowIfNullOrEmpty(name);
        for (var i = 0; i < _names.Length; i++)
        {
            if (_names[i] == name)
            {
                _names[i] = null;
            }
        }

        _names[layer] = name;
    }

    /// <summary>The layer of that exact name, or -1 when none has it.</summary>
    public int IndexOf(string name) => Array.IndexOf(_names, name);

    /// <summary>The layer's name, or an empty text when it has none.</summary>
    public string NameOf(int layer) => layer is >= 0 and < 32 ? _names[layer] ?? string.Empty : string.Empty;
}
