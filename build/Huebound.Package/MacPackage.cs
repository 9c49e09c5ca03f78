/*
 * Builds the folder tree of the app bundle and later checks the one read back from the zip. Stage
 * puts the published game, icon, Info.plist and PkgInfo under Contents. Check parses the plist
 * with ReadPlist, compares the icon with the bytes it was staged from, and reads Mach-O headers to
 * see that the binaries fit the target's processor. Check's table repeats values that InfoPlist
 * writes, so a changed value may need both edited.
 */
using System.Xml;
using System.Xml.Linq;

namespace Huebound.Package;

/// <summary>The macOS download: <c>Huebound.app</c>, a bundle with its <c>Info.plist</c>, the game's icon as an
/// <c>.icns</c> and the game with its runtime in <c>Contents/MacOS</c>.</summary>
internal static class MacPackage
{
    /// <summary>
    /// The top folder inside the zip: Program stages into it and Check starts its paths from it.
    /// </summary>
    public const string Bundle = "Huebound.app";
    private const string BundleId = "org.huebound.Huebound";

    // The oldest macOS the .NET 10 runtime supports.
    private const string MinimumSystem = "14.0";

    public static void Stage(string publish, string stage, byte[] icns, string version)
    {
        var contents = Path.Combine(stage, "Contents");
        Staging.Copy(publish, Path.Combine(contents, "MacOS"), "Huebound", "createdump");
        Staging.Write(Path.Combine(contents, "Resources", "Huebound.icns"), icns);
        Staging.Write(Path.Combine(contents, "Info.plist"), InfoPlist(version));
        // The eight bytes are a type code and a creator code; APPL matches CFBundlePackageType in
        // Info.plist.
        Staging.Write(Path.Combine(contents, "PkgInfo"), "APPL????");
    }

    public static void Check(IReadOnlyDictionary<string, PackedFile> files, Target target, byte[] icns, string version)
    {
        var contents = Bundle + "/Contents/";
        var plist = ReadPlist(Checks.Require(files, contents + "Info.plist").Bytes);
        foreach (var (key, value) in new[]
                 {
                     ("CFBundleExecutable", "Huebound"), ("CFBundleIdentifier", BundleId), ("CFBundlePackageType", "APPL"),
                     ("CFBundleShortVersionString", version), ("CFBundleVersion", version), ("CFBundleIconFile", "Huebound.icns"),
                     ("CFBundleInfoDictionaryVersion", "6.0"), ("LSMinimumSystemVersion", MinimumSystem), ("CFBundleName", "Huebound"),
                 })
        {
            // A missing key leaves found null, so the message shows empty quotes for it.
            if (!plist.TryGetValue(key, out var found) || found != value)
            {
                throw new PackageProblem($"Info.plist has {key} = '{found}', not '{value}'.");
            }
        }

        var packed = Checks.Require(files, contents + "Resources/Huebound.icns").Bytes;
        // Equality shows that the archive kept the icon unchanged; IcnsFile.Check then walks its
        // chunks and throws its own problem on a bad one.
        if (!packed.AsSpan().SequenceEqual(icns) || IcnsFile.Check(packed).Count < 7)
        {
            throw new PackageProblem("Resources/Huebound.icns is not the game's icon file at every size from 16 to 1024.");
        }

        var cpu = target.IsArm64 ? MachOImage.Arm64 : MachOImage.X64;
        var macOS = contents + "MacOS/";
        foreach (var (name, kind) in new[] { ("Huebound", MachOImage.Executable), ("libraylib.dylib", MachOImage.Library), ("libcoreclr.dylib", MachOImage.Library) })
        {
            var image = MachOImage.Read(Checks.Require(files, macOS + name, executable: true).Bytes, name);
            // One fitting slice is enough, so a universal binary passes if it holds this processor
            // next to others. The signature counts only for arm64: an unsigned x64 slice passes
            // for an x64 target, an unsigned arm64 slice fails for an arm64 one.
            if (!image.Slices.Any(s => s.Cpu == cpu && s.Kind == kind && (s.Signed || !target.IsArm64)))
            {
                throw new PackageProblem($"{name} holds no {(target.IsArm64 ? "signed arm64" : "x64")} {(kind == MachOImage.Executable ? "program" : "library")} " +
                                         $"(slices: {string.Join(", ", image.Slices.Select(s => $"cpu 0x{s.Cpu:x}, kind {s.Kind}, signed {s.Signed}"))}).");
            }
        }

        Checks.OneWindowLibrary(files, macOS, "libraylib.dylib");
        Checks.Precompiled(files, macOS, target);
    }

    /// <summary>The top dictionary's string values by key; anything that is not a well-formed property list is a problem.</summary>
    public static Dictionary<string, string> ReadPlist(byte[] bytes)
    {
        XDocument document;
        try
        {
            // The standard header names Apple's document type; nothing is fetched for it.
            using var reader = XmlReader.Create(new MemoryStream(bytes), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            // The parsing happens here, inside the try, so malformed XML ends as a PackageProblem.
            document = XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            throw new PackageProblem($"Info.plist is not well-formed XML: {e.Message}");
        }

        // A wrong root name or version, no child or several, or a child other than dict: each
        // leaves null here, so the one test below covers them.
        var dict = document.Root is { Name.LocalName: "plist" } root && root.Attribute("version")?.Value == "1.0" && root.Elements().Count() == 1
            ? root.Element("dict")
            : null;
        if (dict == null)
        {
            throw new PackageProblem("Info.plist is not a version 1.0 property list holding one dictionary.");
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var items = dict.Elements().ToList();
        for (var i = 0; i < items.Count; i += 2)
        {
            // Keys sit at even positions, values right after. With key, string, key the last key
            // is at 2 and 3 is past the end, so an odd count is caught. Two keys in a row mean a
            // value is missing.
            if (items[i].Name.LocalName != "key" || i + 1 >= items.Count || items[i + 1].Name.LocalName == "key")
            {
                throw new PackageProblem($"Info.plist's dictionary does not pair each key with a value (at '{items[i].Value}').");
            }

            // Only string elements give their text; others give their element name, so
            // NSHighResolutionCapable reads as "true". A repeated key keeps its last value.
            values[items[i].Value] = items[i + 1].Name.LocalName == "string" ? items[i + 1].Value : items[i + 1].Name.LocalName;
        }

        return values;
    }

    /// <summary>
    /// The version fills two keys, both compared by Check, and goes in unescaped, so it may not
    /// hold &amp; or &lt;. The XML declaration must stay the very first characters, or parsing
    /// fails.
    /// </summary>
    private static string InfoPlist(string version) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleDevelopmentRegion</key>
          <string>en</string>
          <key>CFBundleDisplayName</key>
          <string>Huebound</string>
          <key>CFBundleExecutable</key>
          <string>Huebound</string>
          <key>CFBundleIconFile</key>
          <string>Huebound.icns</string>
          <key>CFBundleIdentifier</key>
          <string>{BundleId}</string>
          <key>CFBundleInfoDictionaryVersion</key>
          <string>6.0</string>
          <key>CFBundleName</key>
          <string>Huebound</string>
          <key>CFBundlePackageType</key>
          <string>APPL</string>
          <key>CFBundleShortVersionString</key>
          <string>{version}</string>
          <key>CFBundleVersion</key>
          <string>{version}</string>
          <key>LSApplicationCategoryType</key>
          <string>public.app-category.arcade-games</string>
          <key>LSMinimumSystemVersion</key>
          <string>{MinimumSystem}</string>
          <key>NSHighResolutionCapable</key>
          <true/>
        </dict>
        </plist>

        """;
}
