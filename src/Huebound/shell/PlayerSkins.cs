using System.Collections;

namespace Huebound.Shell;

/// <summary>The skin catalogue asset, loadable as <see cref="DEFAULT_NAME"/>; the first skin is the default selection.</summary>
public class PlayerSkins : IEnumerable<PlayerSkin>
{
    public const string DEFAULT_NAME = "PlayerSkins";

    internal readonly List<PlayerSkin> _playerSkins = [];

    public int Count => _playerSkins.Count;

    public PlayerSkin this[int index] => _playerSkins[index];

    public void Add(PlayerSkin skin) => _playerSkins.Add(skin);

    /// <summary>In list order; a struct enumerator, so a foreach over the catalogue allocates nothing.</summary>
    public List<PlayerSkin>.Enumerator GetEnumerator() => _playerSkins.GetEnumerator();

    IEnumerator<PlayerSkin> IEnumerable<PlayerSkin>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
