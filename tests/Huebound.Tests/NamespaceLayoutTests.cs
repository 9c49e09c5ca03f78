/*
 * Reads the C# sources of three projects as text and compares the namespaces declared there with
 * the one built from the project's root namespace and the file's folders. The repository is found
 * by climbing from the test binaries to the solution file. Mismatches are gathered in a list and
 * asserted after the walk, so one run names all the strays of a project.
 */
using System.Text.RegularExpressions;

namespace Huebound.Tests;

// A type's namespace says where its file is: the project's root namespace, then its folders (their spelling aside).
// Only the namespaces the game's design names itself stand apart, wherever their files are.
public sealed partial class NamespaceLayoutTests
{
    private static readonly string[] DesignNamed = ["Game", "MyGame"];

    [Theory]
    [InlineData("Huebound", "Huebound")]
    [InlineData("Huebound.Platform", "Huebound.Platform")]
    [InlineData("Huebound.Desktop", "Huebound.Desktop")]
    public void Every_namespace_follows_its_folder(string project, string rootNamespace)
    {
        var folder = Path.Combine(RepositoryRoot(), "src", project);
        var strays = new List<string>();
        var files = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder, file);
            // Build output may hold generated sources that follow no folder. The separator in the
            // prefix keeps a folder merely starting with "bin" or "obj" in the check.
            if (relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            files++;
            var where = Path.GetDirectoryName(relative)!;
            // A file directly in the project folder expects the bare root; one in "UI" under
            // Huebound.Platform expects "Huebound.Platform.UI".
            var expected = where.Length == 0 ? rootNamespace : rootNamespace + "." + where.Replace(Path.DirectorySeparatorChar, '.');
            foreach (Match declared in NamespaceDeclaration().Matches(File.ReadAllText(file)))
            {
                var name = declared.Groups[1].Value;
                // Letter case is ignored against the folder, but a design name must match exactly.
                if (!name.Equals(expected, StringComparison.OrdinalIgnoreCase) && !DesignNamed.Contains(name))
                {
                    strays.Add($"{relative}: {name} (its folder says {expected})");
                }
            }
        }

        // Without this, a walk that found hardly any sources would pass with an empty list.
        Assert.True(files > 10, $"Only {files} source files found under {folder}.");
        Assert.Empty(strays);
    }

    private static string RepositoryRoot()
    {
        for (var at = new DirectoryInfo(AppContext.BaseDirectory); at != null; at = at.Parent)
        {
            if (File.Exists(Path.Combine(at.FullName, "Huebound.slnx")))
            {
                return at.FullName;
            }
        }

        throw new InvalidOperationException($"No Huebound.slnx above {AppContext.BaseDirectory}.");
    }

    /// <summary>
    /// Multiline lets the pattern match at any line's start, so a declaration below the usings is
    /// found.
    /// </summary>
    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();
}
