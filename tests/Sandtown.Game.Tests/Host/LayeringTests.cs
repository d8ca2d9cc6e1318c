/*
 * Guards the dependency rules between projects and between the folders of the game. Assembly
 * references and project files show that engine and game stay free of Raylib and that the engine
 * does not know the game. For folders, one shared graph read from the compiled game gives the
 * pairs that use each other, and these are held against two tables in both directions: an unlisted
 * pair fails, and so does a listed pair that no longer holds. The graph takes folders from
 * namespaces, so a last test compares each source file's namespace with its path.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Sandtown.Game.Tests.Host;

public partial class LayeringTests
{
    /// <summary>
    /// The compiler records a reference only for an assembly the code really uses, so a package
    /// that is added but not yet used passes here; the project file test below catches that one.
    /// </summary>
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

    /// <summary>
    /// Searches the raw project text in any letter case, so even a comment that mentions the name
    /// fails.
    /// </summary>
    [Theory]
    [InlineData("src/Sandtown.Engine/Sandtown.Engine.csproj")]
    [InlineData("src/Sandtown.Game/Sandtown.Game.csproj")]
    public void Engine_and_game_projects_have_no_Raylib_package(string project)
    {
        string text = File.ReadAllText(Path.Combine(RepoRoot(), project));
        Assert.DoesNotContain("Raylib", text, StringComparison.OrdinalIgnoreCase);
    }

    // Pairs of game folders that the design's own members tie both ways: the gameplay subsystems hold each other
    // in their fields and call each other in the rules the design gives them. Everything else announces on the
    // world's events or uses only the folders below it.
    public static readonly TheoryData<string, string, string> DocumentedCore = new()
    {
        { "Core", "Events", "GameManager.bosses is an array of Boss; the events write GameManager.currentBossId" },
        { "Core", "Npc", "GameManager.enemyType is an EnemyType; characters subscribe to GameManager.agentMovement" },
        { "Events", "Npc", "the events make and turn the characters (factions, zombies, the creature's meals); EnemyController follows the live event (SetPotatoBoss, the war's sides)" },
        { "Events", "Player", "the events set PlayerController.zombieApocalypse and potato; the player's death prolongs the outbreak and shows the creature's death camera" },
        { "Events", "Weapons", "the creature has its HP and knocks down through CollisionHandler; Grenade's blast hurts the creature, RagdollController resets its limb detectors" },
        { "Npc", "Player", "characters target the player (EnemyController, TargetIndex); the player's war turns them, its faction holder and body look are theirs" },
        { "Npc", "Weapons", "a character's health is an HP; the knock-down and the blast look for its EnemyController" },
        { "Player", "Progression", "MovementController.tutorialPc holds walking until the tutorial is done; the calendar, the faction choice and the shop link use the PlayerController" },
        { "Player", "Vehicles", "the player controller's car seat holds CarController, VehicleController and the driving buttons; the cars find the player" },
        { "Player", "Weapons", "PlayerController.hp is an HP; WeaponController.playerController gates a use, the Head marker doubles a shot, weapon zones refill through the player" },
        { "Progression", "Weapons", "WeaponController.objectsList, tutorialPc and Message are the shop list, the tutorial and the pop-up; the shop list switches the belt and refills the charges" },
        { "Vehicles", "Weapons", "the wheels ignore ragdolls (RagdollController); a knock-down needs a CarController, and a shot into a car hits no health" },
    };

    // Pairs of game folders that used each other both ways when this check was written and that were work still to
    // do. Each pair left it as its code was changed (an announcement instead of a call, a piece moved to the folder
    // it belongs to); the table only shrinks, and a pair that stops holding must leave it (a test says so).
    public static readonly TheoryData<string, string> KnownDebt = new();

    /// <summary>
    /// Reading every method body of the game is slow work, so the graph is built on first use and
    /// then shared by the tests and by each theory case. Types directly in the root namespace have
    /// no folder and may use anything.
    /// </summary>
    static readonly Lazy<FolderDependencies> GameFolders =
        new(() => FolderDependencies.Of(typeof(SandtownGame).Assembly, "Sandtown.Game"));

    /// <summary>
    /// Pairs are compared as ordered tuples, and TwoWayPairs puts the ordinally smaller name first.
    /// A row must do the same: "Core", "Npc" is matched, while "Npc", "Core" would allow nothing.
    /// </summary>
    static HashSet<(string, string)> Allowed() =>
        DocumentedCore.Select(row => ((string)row[0], (string)row[1]))
            .Concat(KnownDebt.Select(row => ((string)row[0], (string)row[1])))
            .ToHashSet();

    [Fact]
    public void No_two_game_folders_use_each_other_both_ways_apart_from_the_core_and_the_known_debt()
    {
        var graph = GameFolders.Value;
        var allowed = Allowed();
        // The message carries one example for each direction, so a failure names the types to look
        // at on both sides.
        var found = graph.TwoWayPairs().Where(p => !allowed.Contains(p))
            .Select(p => $"{p.A} ⇄ {p.B} ({graph.Evidence(p.A, p.B)}; {graph.Evidence(p.B, p.A)})")
            .ToList();
        Assert.True(found.Count == 0,
            "These game folders now use each other both ways; break one direction (an event, or move the shared piece): "
            + string.Join("; ", found));
    }

    /// <summary>
    /// Loops inside one fact, so an empty table passes; an xUnit theory with no data rows would
    /// fail.
    /// </summary>
    [Fact]
    public void Each_known_debt_pair_still_holds()
    {
        var graph = GameFolders.Value;
        var gone = KnownDebt.Select(row => ((string)row[0], (string)row[1])).Where(p => !(graph.Uses(p.Item1, p.Item2) && graph.Uses(p.Item2, p.Item1))).ToList();
        Assert.True(gone.Count == 0,
            $"These no longer use each other both ways: remove them from {nameof(KnownDebt)} so they cannot come back: " + string.Join(", ", gone));
    }

    /// <summary>
    /// Keeps the table from outliving the code: once either direction is gone, the row must go too,
    /// or it would silently allow the pair to return. The reason column is used only in the failure
    /// message.
    /// </summary>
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
            // Build output also holds .cs files, which are generated and follow no folder. The
            // trailing separator limits the match to these two top-level folders, so one named
            // "objects" would still be checked.
            if (relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }
            var match = NamespaceLine().Match(File.ReadAllText(file));
            // A file without a file-scoped namespace line, such as one with only global usings or
            // assembly attributes, has nothing to compare.
            if (!match.Success)
            {
                continue;
            }
            string folder = Path.GetDirectoryName(relative) ?? "";
            // For example, Maps/Town/X.cs must declare Sandtown.Game.Maps.Town, and a file
            // directly in the root must declare Sandtown.Game. The comparison is exact, including
            // letter case.
            string expected = folder.Length == 0 ? "Sandtown.Game" : "Sandtown.Game." + folder.Replace(Path.DirectorySeparatorChar, '.');
            if (match.Groups[1].Value != expected)
            {
                wrong.Add($"{relative} declares {match.Groups[1].Value}, expected {expected}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    /// <summary>
    /// Multiline lets ^ match at the start of any line, so usings and comments may come first. The
    /// semicolon is required, so a block-scoped namespace does not match, and group 1 is the bare
    /// name.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Climbs from the test binaries to the nearest folder holding Sandtown.sln, so the result does
    /// not depend on the current directory. Above the file system's root Parent is null, which ends
    /// the loop and leads to the exception.
    /// </summary>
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
