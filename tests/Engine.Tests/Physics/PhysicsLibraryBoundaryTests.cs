using System.Text.RegularExpressions;

namespace Pinhaven.Engine.Tests.Physics;

/// <summary>The physics library stays behind the engine's Physics folder: the rest of the engine, the game, the
/// samples, the tools and the tests see only the engine's own types. The benchmarks' bare side may name it.</summary>
public partial class PhysicsLibraryBoundaryTests
{
    [GeneratedRegex(@"\b(?:nkast|tainicom)\s*\.\s*Aether\b")]
    private static partial Regex LibraryName();

    static readonly string[] Scanned = ["src", "tests", "tools"];
    static readonly string PhysicsFolder = Path.Combine("src", "Engine", "Physics") + Path.DirectorySeparatorChar;

    [Fact]
    public void Nothing_outside_the_physics_folder_names_the_physics_library()
    {
        var root = RepositoryRoot.Find();
        var offenders = new List<string>();
        int scanned = 0;
        foreach (var top in Scanned)
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, top), "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(root, file);
                if (relative.StartsWith(PhysicsFolder, StringComparison.Ordinal) || IsBuildOutput(relative)) continue;
                scanned++;
                var text = File.ReadAllText(file);
                if (LibraryName().IsMatch(text)) offenders.Add(relative);
            }
        Assert.True(scanned > 100, $"only {scanned} source files found under {root}");
        Assert.Empty(offenders);
    }

    [Fact]
    public void The_pattern_catches_a_using_and_a_qualified_name_but_not_a_lookalike()
    {
        // split, so that this file does not trip the scan above
        Assert.Matches(LibraryName(), "using nkast" + ".Aether.Physics2D.Dynamics;");
        Assert.Matches(LibraryName(), "var s = (tainicom" + ".Aether.Physics2D.Collision.Shapes.CircleShape)x;");
        Assert.DoesNotMatch(LibraryName(), "// the Aether library, wrapped");
    }

    static bool IsBuildOutput(string relative)
    {
        var parts = relative.Split(Path.DirectorySeparatorChar);
        return parts.Contains("obj") || parts.Contains("bin");
    }
}
