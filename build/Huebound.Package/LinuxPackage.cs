/*
 * Lays out the Linux game folder and later checks it as read back from the finished archive. Stage
 * copies the published game, then adds the desktop entry, icons, metainfo and install script from
 * the texts below. Check looks for the same paths under the archive's top folder and throws a
 * PackageProblem at the first thing that is wrong. A path changed in Stage has to change in Check
 * too, and in the shell script, which copies from the same share folders.
 */
using System.Buffers.Binary;
using System.Text;
using System.Xml.Linq;

namespace Huebound.Package;

/// <summary>
/// The Linux download: a folder that runs where it is unpacked (<c>./Huebound</c>), with a desktop entry, the icon in
/// the usual sizes and an AppStream description laid out as under a data folder (<c>share/</c>), and a script that
/// adds them to this user's menus.
/// </summary>
internal static class LinuxPackage
{
    /// <summary>
    /// The desktop entry, icon and metainfo files are named after this id, here and in the user's
    /// data folder. After a change, the new script's --remove no longer finds files added under the
    /// old id.
    /// </summary>
    public const string AppId = "org.huebound.Huebound";
    public const string InstallScript = "install-desktop-entry";
    /// <summary>
    /// Stage writes only those of these sizes that the icon list holds, while Check wants all of
    /// them, so a size the list lacks fails the check.
    /// </summary>
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static void Stage(string publish, string stage, IReadOnlyList<IconImage> icons, string version, string date)
    {
        Staging.Copy(publish, stage, "Huebound", "createdump");
        Staging.Write(Path.Combine(stage, "share", "applications", AppId + ".desktop"), DesktopEntry);
        foreach (var icon in icons.Where(i => IconSizes.Contains(i.Size)))
        {
            Staging.Write(Path.Combine(stage, "share", "icons", "hicolor", $"{icon.Size}x{icon.Size}", "apps", AppId + ".png"), icon.Png);
        }

        Staging.Write(Path.Combine(stage, "share", "metainfo", AppId + ".metainfo.xml"), Metainfo(version, date));
        // Check refuses the script without its execute bit.
        Staging.Write(Path.Combine(stage, InstallScript), Install, executable: true);
    }

    /// <summary>
    /// Returns only when the checks all pass. The top folder's name comes without a trailing slash.
    /// </summary>
    public static void Check(IReadOnlyDictionary<string, PackedFile> files, string top, Target target, string version)
    {
        var folder = top + "/";
        var game = Checks.Require(files, folder + "Huebound", executable: true).Bytes;
        // In an ELF header byte 4 is the class, 2 for 64-bit, and the two bytes at 18 are the
        // machine, 0x3E for x86-64. The magic is tested first, so other formats stop there.
        if (!game.AsSpan().StartsWith("\u007fELF"u8) || game[4] != 2 || BinaryPrimitives.ReadUInt16LittleEndian(game.AsSpan(18)) != 0x3E)
        {
            throw new PackageProblem($"{folder}Huebound is not a 64-bit x86 Linux program.");
        }

        Checks.OneWindowLibrary(files, folder, "libraylib.so");
        Checks.Precompiled(files, folder, target);
        Checks.Require(files, folder + InstallScript, executable: true);
        var entry = Encoding.UTF8.GetString(Checks.Require(files, $"{folder}share/applications/{AppId}.desktop").Bytes);
        // The line break belongs to the match: without it, a longer icon name that only begins
        // with the id would pass. It also means the entry's lines must end in a bare line feed.
        if (!entry.Contains($"Icon={AppId}\n", StringComparison.Ordinal))
        {
            throw new PackageProblem("the desktop entry does not name the icon.");
        }

        foreach (var size in IconSizes)
        {
            var png = Checks.Require(files, $"{folder}share/icons/hicolor/{size}x{size}/apps/{AppId}.png").Bytes;
            // A PNG has 8 bytes of signature, then 4 of chunk length and 4 of chunk type, so the
            // width is at 16 and the height at 20, both big-endian.
            if (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)) != size || BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)) != size)
            {
                throw new PackageProblem($"the {size} x {size} icon is not {size} pixels square.");
            }
        }

        var metainfo = XDocument.Parse(Encoding.UTF8.GetString(Checks.Require(files, $"{folder}share/metainfo/{AppId}.metainfo.xml").Bytes));
        // A missing element or attribute gives null, which differs from the expected text and so
        // ends in the same problem. Only the first release is compared.
        if (metainfo.Root?.Element("id")?.Value != AppId || metainfo.Root.Element("releases")?.Element("release")?.Attribute("version")?.Value != version)
        {
            throw new PackageProblem($"the AppStream file does not describe {AppId} {version}.");
        }
    }

    /// <summary>
    /// The blank last line gives the text a final line break. The install script's loop needs it:
    /// read reports failure on an unterminated last line, and StartupWMClass would be dropped. Exec
    /// and TryExec must start their lines for the script to match them.
    /// </summary>
    private const string DesktopEntry = $"""
        [Desktop Entry]
        Type=Application
        Name=Huebound
        GenericName=Arcade Game
        Comment=Bounce the ball onto the tile of its own colour
        Exec=Huebound
        TryExec=Huebound
        Icon={AppId}
        Terminal=false
        Categories=Game;ArcadeGame;
        Keywords=ball;bounce;colour;color;tiles;arcade;
        StartupWMClass=Huebound

        """;

    /// <summary>
    /// Version and date go in unescaped, so neither may hold characters that XML reserves, such as
    /// &amp; or a double quote. Check later compares the id and the version.
    /// </summary>
    private static string Metainfo(string version, string date) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <component type="desktop-application">
          <id>{AppId}</id>
          <metadata_license>CC0-1.0</metadata_license>
          <project_license>LicenseRef-proprietary</project_license>
          <name>Huebound</name>
          <summary>Bounce the ball onto the tile of its own colour</summary>
          <description>
            <p>A bright little arcade game. A ball bounces forward along a track, one row per jump: steer it sideways onto
            the tile of its own colour. Colour bars recolour the ball, landings near a tile's centre are perfect, and
            perfect landings in a row pay growing streaks of coins that buy ball skins.</p>
            <p>Play with the mouse, the keyboard or a gamepad. The ads in the game are simulated: nothing about you is sent anywhere.</p>
          </description>
          <developer id="org.huebound">
            <name>The Huebound developers</name>
          </developer>
          <launchable type="desktop-id">{AppId}.desktop</launchable>
          <provides>
            <binary>Huebound</binary>
          </provides>
          <categories>
            <category>Game</category>
            <category>ArcadeGame</category>
          </categories>
          <supports>
            <control>pointing</control>
            <control>keyboard</control>
            <control>gamepad</control>
          </supports>
          <content_rating type="oars-1.1">
            <content_attribute id="money-advertising">mild</content_attribute>
          </content_rating>
          <releases>
            <release version="{version}" date="{date}"/>
          </releases>
        </component>

        """;

    // POSIX sh, so it runs on any Linux desktop. The desktop entry's Exec and TryExec are rewritten to this folder.
    private const string Install = $$"""
        #!/bin/sh
        # Adds Huebound to this user's desktop menus: its entry, icons and description go into
        # ${XDG_DATA_HOME:-$HOME/.local/share}, pointing at the game in this folder. Run it again after moving the folder;
        # run it with --remove to take them out again.
        set -eu
        here=$(cd "$(dirname "$0")" && pwd)
        data=${XDG_DATA_HOME:-$HOME/.local/share}
        id={{AppId}}
        if [ "${1:-}" = --remove ]; then
          rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml" "$data"/icons/hicolor/*/apps/$id.png
          echo "Huebound is out of the menus (the game itself is still in $here)."
          exit 0
        fi
        case $here in
          *[\"\`\$\\%]*) echo "Move the Huebound folder to a path without \" \` \$ \\ or % in it, then run this again." >&2; exit 1 ;;
        esac
        mkdir -p "$data/applications" "$data/metainfo"
        for icon in "$here"/share/icons/hicolor/*/apps/$id.png; do
          size=$(basename "$(dirname "$(dirname "$icon")")")
          mkdir -p "$data/icons/hicolor/$size/apps"
          cp "$icon" "$data/icons/hicolor/$size/apps/$id.png"
        done
        cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
        while IFS= read -r line; do
          case $line in
            Exec=*) printf 'Exec="%s"\n' "$here/Huebound" ;;
            TryExec=*) printf 'TryExec=%s\n' "$here/Huebound" ;;
            *) printf '%s\n' "$line" ;;
          esac
        done < "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
        update-desktop-database "$data/applications" >/dev/null 2>&1 || true
        gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true
        echo "Huebound is in your desktop's menus now; it starts the game in $here."

        """;
}
