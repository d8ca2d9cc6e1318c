using System.Reflection;
using System.Text.RegularExpressions;
using Sandtown.Game.Content;

namespace Sandtown.Game.Tests.Host;

public partial class LayeringTests
{
    [Theory]
    [InlineData("Sandtown.Engine")]
    [InlineData("Sandtown.Game")]
    public void Engine_and_game_never_reference_Raylib(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        var references = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(references, r => r.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_engine_does_not_know_the_game()
    {
        var references = Assembly.Load("Sandtown.Engine").GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain("Sandtown.Game", references);
        Assert.DoesNotContain("Sandtown.Desktop", references);
    }

    [Theory]
    [InlineData("src/Sandtown.Engine/Sandtown.Engine.csproj")]
    [InlineData("src/Sandtown.Game/Sandtown.Game.csproj")]
    public void Engine_and_game_projects_have_no_Raylib_package(string project)
    {
        string text = File.ReadAllText(Path.Combine(RepoRoot(), project));
        Assert.DoesNotContain("Raylib", text, StringComparison.OrdinalIgnoreCase);
    }

    // Pairs of game folders that the design's own members tie both ways: GameManager (Core) holds the events
    // as `bosses`, an array of `Boss` (Events), which store their successor back in it; it holds the
    // player's faction as an `EnemyType` (Npc), and every character listens to its movement switch.
    public static readonly TheoryData<string, string, string> DocumentedCore = new()
    {
        { "Core", "Events", "GameManager.bosses is an array of Boss; the events write GameManager.currentBossId" },
        { "Core", "Npc", "GameManager.enemyType is an EnemyType; characters subscribe to GameManager.agentMovement" },
    };

    // Pairs of game folders that use each other both ways today, as found when this check was written. Each
    // is work still to do (announce instead of reach, move a shared piece to the folder it belongs to), not a
    // permission: the table only shrinks. Remove a pair as soon as it no longer holds (a test says so).
    public static readonly TheoryData<string, string> KnownDebt = new()
    {
        { "Ads", "Player" },
        { "Content", "Effects" },
        { "Content", "Events" },
        { "Content", "Npc" },
        { "Content", "Player" },
        { "Content", "Progression" },
        { "Content", "Vehicles" },
        { "Content", "Weapons" },
        { "Events", "Npc" },
        { "Events", "Player" },
        { "Events", "Weapons" },
        { "Npc", "Player" },
        { "Npc", "Weapons" },
        { "Player", "Progression" },
        { "Player", "Vehicles" },
        { "Player", "Weapons" },
        { "Progression", "Weapons" },
        { "Vehicles", "Weapons" },
    };

    static readonly Lazy<FolderDependencies> GameFolders =
        new(() => FolderDependencies.Of(typeof(SandtownGame).Assembly, "Sandtown.Game"));

    static HashSet<(string, string)> Allowed() =>
        DocumentedCore.Select(row => ((string)row[0], (string)row[1]))
            .Concat(KnownDebt.Select(row => ((string)row[0], (string)row[1])))
            .ToHashSet();

    [Fact]
    public void No_two_game_folders_use_each_other_both_ways_apart_from_the_core_and_the_known_debt()
    {
        var graph = GameFolders.Value;
        var allowed = Allowed();
        var found = graph.TwoWayPairs().Where(p => !allowed.Contains(p))
            .Select(p => $"{p.A} ⇄ {p.B} ({graph.Evidence(p.A, p.B)}; {graph.Evidence(p.B, p.A)})")
            .ToList();
        Assert.True(found.Count == 0,
            "These game folders now use each other both ways; break one direction (an event, or move the shared piece): "
            + string.Join("; ", found));
    }

    [Theory]
    [MemberData(nameof(KnownDebt))]
    public void Each_known_debt_pair_still_holds(string a, string b)
    {
        var graph = GameFolders.Value;
        Assert.True(graph.Uses(a, b) && graph.Uses(b, a),
            $"{a} and {b} no longer use each other both ways: remove the pair from {nameof(KnownDebt)} so it cannot come back.");
    }

    [Theory]
    [MemberData(nameof(DocumentedCore))]
    public void Each_documented_core_pair_still_holds(string a, string b, string reason)
    {
        var graph = GameFolders.Value;
        Assert.True(graph.Uses(a, b) && graph.Uses(b, a),
            $"{a} and {b} no longer use each other both ways ({reason}): remove the pair from {nameof(DocumentedCore)}.");
    }

    // The folder check reads a type's folder from its namespace, so the two must agree.
    [Fact]
    public void Every_game_source_file_declares_the_namespace_of_its_folder()
    {
        string root = Path.Combine(RepoRoot(), "src", "Sandtown.Game");
        var wrong = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file);
            if (relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }
            var match = NamespaceLine().Match(File.ReadAllText(file));
            if (!match.Success)
            {
                continue;
            }
            string folder = Path.GetDirectoryName(relative) ?? "";
            string expected = folder.Length == 0 ? "Sandtown.Game" : "Sandtown.Game." + folder.Replace(Path.DirectorySeparatorChar, '.');
            if (match.Groups[1].Value != expected)
            {
                wrong.Add($"{relative} declares {match.Groups[1].Value}, expected {expected}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Sandtown.sln")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("Sandtown.sln not found above the test binaries.");
    }
}
