using Ironhive.Platform;

namespace Ironhive.Desktop.Tests.House;

/// <summary>
/// The layers point one way: the desktop uses the game, the game uses the platform, and the
/// libraries behind the platform stay where they are wrapped. The build already keeps Jitter2 from
/// the projects above the platform; these keep it inside the physics folder, raylib in the desktop,
/// and the platform and game assemblies free of either.
/// </summary>
public class LayerTests
{
    static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ironhive.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    static IEnumerable<string> Sources(string folder) =>
        Directory.EnumerateFiles(Path.Combine(Root(), folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                     && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    static List<string> Mentioning(string folder, string word, string? except = null) =>
        Sources(folder)
            .Where(f => except == null || !f.StartsWith(Path.Combine(Root(), except), StringComparison.Ordinal))
            .Where(f => File.ReadLines(f).Any(l => l.TrimStart().StartsWith("using", StringComparison.Ordinal) && l.Contains(word, StringComparison.Ordinal)
                                                || l.Contains(word + ".", StringComparison.Ordinal)))
            .Select(f => Path.GetRelativePath(Root(), f))
            .ToList();

    [Theory]
    [InlineData("src/Ironhive.Platform", "Jitter2", "src/Ironhive.Platform/Physics")]
    [InlineData("src/Ironhive.Game", "Jitter2", null)]
    [InlineData("src/Ironhive.Desktop", "Jitter2", null)]
    [InlineData("src/Ironhive.Platform", "Raylib_cs", null)]
    [InlineData("src/Ironhive.Game", "Raylib_cs", null)]
    public void A_library_is_used_only_in_its_own_layer(string folder, string library, string? home)
    {
        Assert.Empty(Mentioning(folder, library, home));
    }

    [Theory]
    [InlineData("platform", "Raylib-cs")]
    [InlineData("platform", "Ironhive.Game")]
    [InlineData("platform", "ironhive")]
    [InlineData("game", "Raylib-cs")]
    [InlineData("game", "Jitter2")]
    [InlineData("game", "ironhive")]
    public void An_assembly_references_nothing_above_it(string layer, string forbidden)
    {
        var assembly = layer == "platform" ? typeof(Runtime).Assembly : typeof(Ironhive.Game.State.General).Assembly;
        Assert.DoesNotContain(forbidden, assembly.GetReferencedAssemblies().Select(a => a.Name));
    }
}
