namespace Huebound.Shell;

/// <summary>
/// Every web address the game may open, in one place: the game's store page (the menu's rate and favourite buttons
/// and the rating prompt) and the cross-promotion pages of other titles. The game has no published page yet, so
/// none is set: the buttons that would need one are not shown and nothing is recorded. An address counts only when it
/// is absolute https on a public host name; one that is unset, not https, or on a name reserved for examples, tests
/// or this computer (example.com, *.example, *.test, *.invalid, localhost, a bare number) reads as
/// unset, so no build opens an address that leads nowhere. The privacy policy is shown in the game itself.
/// </summary>
public static class Links
{
    private static readonly string[] ReservedNames = ["example", "example.com", "example.net", "example.org", "localhost", "local", "test", "invalid", "onion", "internal", "home.arpa"];

    private const string TitleMark = "{title}";

    private static string? _store;
    private static string? _crossPromotion;

    /// <summary>The game's store page; null while the game has none.</summary>
    public static string? Store
    {
        get => _store;
        set => _store = Published(value);
    }

    /// <summary>
    /// The page of another title, "{title}" standing for the title's name in lower case; null while none is published
    /// (the cross-promotion then offers no way to open one).
    /// </summary>
    public static string? CrossPromotion
    {
        get => _crossPromotion;
        set => _crossPromotion = value != null && Published(value.Replace(TitleMark, "title", StringComparison.Ordinal)) != null ? value : null;
    }

    /// <summary>Whether the store page is set, so the buttons that open it are shown.</summary>
    public static bool HasStore => _store != null;

    /// <summary>The cross-promotion page of <paramref name="title"/>, or null when none is set.</summary>
    public static string? CrossPromotionFor(string title) =>
        _crossPromotion == null ? null : Published(_crossPromotion.Replace(TitleMark, Uri.EscapeDataString(title.ToLowerInvariant()), StringComparison.Ordinal));

    /// <summary>
    /// <paramref name="url"/> when it is an absolute https address on a public host name; null otherwise (unset, another
    /// scheme, a bare number or single label, or a name reserved for examples, tests or this computer).
    /// </summary>
    public static string? Published(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            return null;
        }

        // A published page has a name; a bare number or a single label is this computer or its network.
        var host = uri.IdnHost.TrimEnd('.').ToLowerInvariant();
        if (uri.HostNameType is not UriHostNameType.Dns || !host.Contains('.'))
        {
            return null;
        }

        foreach (var name in ReservedNames)
        {
            if (host == name || host.EndsWith("." + name, StringComparison.Ordinal))
            {
                return null;
            }
        }

        return url;
    }
}
