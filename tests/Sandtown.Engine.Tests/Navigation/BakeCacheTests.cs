/*
 * Checks that a navigation bake is stored on disk, reused for an unchanged level, and made anew
 * when the level, the settings or the file no longer fit. BakeYard builds the same yard in a new
 * TestWorld, bakes it and returns the grids with the warning count, so a test is a series of such
 * bakes sharing one temporary folder. Bakes with useCache off neither read nor write that folder
 * and serve as the reference for AssertSameGrid.
 */
using System.Numerics;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Navigation;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Tests.Physics;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Navigation;

public sealed class BakeCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case its own
    /// folder and no cache left by another. Only the path is made here; the folder appears when
    /// something writes to it.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "sandtown-bake-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some cases never create the folder, and Directory.Delete throws when it is missing.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Must match the name NavigationSystem gives the file for the world that TestWorld sets up,
    /// since the damage test opens it directly.
    /// </summary>
    string CacheFile => Path.Combine(folder, "navigation-Empty.bin");

    /// <summary>A yard with a house, a ramp, a table to walk under and a kerb; <paramref name="change"/> alters it.</summary>
    static void Yard(Action<Dictionary<string, BoxCollider>>? change)
    {
        PhysicsScene.Ground(size: 30f);
        var pieces = new Dictionary<string, BoxCollider>
        {
            ["house"] = PhysicsScene.StaticBox("house", new Vector3(-6f, 2f, -6f), new Vector3(5f, 4f, 5f)),
            ["ramp"] = PhysicsScene.StaticBox("ramp", new Vector3(5f, 0.5f, 0f), new Vector3(6f, 0.2f, 3f), MathUtil.FromEulerDegrees(0f, 0f, 12f)),
            ["table"] = PhysicsScene.StaticBox("table", new Vector3(0f, 1.0f, 6f), new Vector3(2f, 0.1f, 1f)),
            ["kerb"] = PhysicsScene.StaticBox("kerb", new Vector3(0f, 0.15f, -2f), new Vector3(8f, 0.3f, 0.4f)),
        };
        // Runs after the pieces stand and before BakeYard bakes, so the bake sees the altered
        // yard.
        change?.Invoke(pieces);
    }

    /// <summary>
    /// Height comes from the 0.35 grid alone. Walkable and Region hold the cells of the 0.35 grid
    /// followed by those of the 0.8 grid, and one test relies on that order to slice out the first
    /// part.
    /// </summary>
    sealed record Bake(bool FromCache, int Warnings, float[] Height, bool[] Walkable, int[] Region);

    // A fresh world with the yard, baked with the cache folder (or none), and what the grid came out as.
    Bake BakeYard(Action<Dictionary<string, BoxCollider>>? change = null, bool useCache = true, Action<NavigationSystem>? settings = null)
    {
        using var t = new TestWorld();
        Yard(change);
        var nav = NavigationSystem.For(t.World);
        // A second agent size makes the cache carry two grids, so a mix-up or loss of either shows
        // in the comparison.
        nav.AgentRadii.Add(0.8f);
        nav.CacheFolder = useCache ? folder : null;
        // Settings have to be in place before Bake, which is where they are used and compared with
        // the cache.
        settings?.Invoke(nav);
        nav.Bake();
        var grid = nav.GridFor(0.35f)!;
        var wide = nav.GridFor(0.8f)!;
        return new Bake(nav.BakedFromCache, t.LogLines.Count(LogLevel.Warning), grid.Height, [.. grid.Walkable, .. wide.Walkable], [.. grid.Region, .. wide.Region]);
    }

    /// <summary>
    /// Heights are compared by their bits because NaN == NaN is false, which would fail on cells
    /// without ground. It also means that the cache must give back the exact floats, not close
    /// ones.
    /// </summary>
    static void AssertSameGrid(Bake expected, Bake actual)
    {
        Assert.Equal(expected.Height.Length, actual.Height.Length);
        for (int i = 0; i < expected.Height.Length; i++)
        {
            // NaN marks cells without ground: the same in both.
            Assert.True(BitConverter.SingleToInt32Bits(expected.Height[i]) == BitConverter.SingleToInt32Bits(actual.Height[i]), $"cell {i}: height {expected.Height[i]} against {actual.Height[i]}");
        }
        Assert.Equal(expected.Walkable, actual.Walkable);
        Assert.Equal(expected.Region, actual.Region);
    }

    [Fact]
    public void A_second_bake_of_the_same_level_comes_from_the_cache_and_gives_the_same_grid()
    {
        var fresh = BakeYard(useCache: false);
        var first = BakeYard();
        var second = BakeYard();
        Assert.False(first.FromCache, "the first bake has no cache to read");
        Assert.True(File.Exists(CacheFile), "the first bake should have written the cache");
        Assert.True(second.FromCache, "the second bake should come from the cache");
        Assert.Equal(0, second.Warnings);
        // Guards the comparisons below: grids with no walkable cell at all would match each other
        // and prove nothing.
        Assert.Contains(fresh.Walkable, w => w);
        AssertSameGrid(fresh, first);
        AssertSameGrid(fresh, second);
        // A finished bake may leave no temporary file beside the cache.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// These names are the keys of ChangeOf. A name without its own arm there falls through to the
    /// slope setting, so a new entry needs a new arm as well.
    /// </summary>
    public static TheoryData<string> Changes => ["house moved 1 cm", "ramp turned", "table resized", "kerb on another layer", "a crate added", "the house removed", "cells made smaller", "taller agents", "steeper slopes allowed"];

    // The house and the others are static level pieces, so a move or turn is made by building them there instead.
    static (Action<Dictionary<string, BoxCollider>>? Change, Action<NavigationSystem>? Settings) ChangeOf(string name) => name switch
    {
        "house moved 1 cm" => (p => Rebuilt(p["house"], t => t.Position += new Vector3(0.01f, 0f, 0f)), null),
        "ramp turned" => (p => Rebuilt(p["ramp"], t => t.Rotation = MathUtil.FromEulerDegrees(0f, 5f, 12f)), null),
        "table resized" => (p => p["table"].size = new Vector3(3f, 0.1f, 1f), null),
        "kerb on another layer" => (p => Rebuilt(p["kerb"], t => t.GameObject.Layer = PhysicsLayers.Props), null),
        "a crate added" => (_ => PhysicsScene.StaticBox("crate", new Vector3(8f, 0.5f, 8f), new Vector3(1f)), null),
        "the house removed" => (p => p["house"].Enabled = false, null),
        "cells made smaller" => (null, nav => nav.CellSize = 0.4f),
        "taller agents" => (null, nav => nav.AgentHeight = 2.2f),
        _ => (null, nav => nav.MaxSlope = 60f),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_the_level_or_the_bake_settings_bakes_anew_and_replaces_the_cache(string name)
    {
        // Fills the cache with the unchanged yard, which gives the changed bake an outdated file
        // to reject.
        BakeYard();
        var (change, settings) = ChangeOf(name);
        var fresh = BakeYard(change, useCache: false, settings);
        var changed = BakeYard(change, settings: settings);
        // Same change again: it can only come from the cache if the previous bake overwrote the
        // outdated file.
        var again = BakeYard(change, settings: settings);
        Assert.False(changed.FromCache, $"after '{name}' the old bake must not be used");
        AssertSameGrid(fresh, changed);
        Assert.True(again.FromCache, $"the bake after '{name}' should have replaced the cache");
        AssertSameGrid(fresh, again);
    }

    // A static piece is registered where it stands: it is taken out, changed, and put back.
    static void Rebuilt(BoxCollider piece, Action<Transform> change)
    {
        // The order matters: a change made while the piece is enabled would leave it registered at
        // its old place, and the bake would not see the move.
        piece.Enabled = false;
        change(piece.Transform);
        piece.Enabled = true;
    }

    public static TheoryData<string> Damages => ["empty", "cut short", "a flipped byte", "another file's bytes", "a different format"];

    /// <summary>
    /// Overwrites the cache file with a broken version of itself. The file must exist already, as
    /// ReadAllBytes throws otherwise, so a caching bake has to come first.
    /// </summary>
    static void Damage(string file, string how)
    {
        var bytes = File.ReadAllBytes(file);
        switch (how)
        {
            case "empty":
                bytes = [];
                break;
            case "cut short":
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "a flipped byte":
                // Flips a single bit in the middle and keeps the length, so neither a size check
                // nor a look at the start of the file would notice it.
                bytes[bytes.Length / 2] ^= 0x40;
                break;
            case "another file's bytes":
                bytes = System.Text.Encoding.UTF8.GetBytes("{\"not\": \"a cache\"}");
                break;
            default:
                // Only the first byte changes; the rest stays as it was written.
                bytes[0] = (byte)'X';
                break;
        }
        File.WriteAllBytes(file, bytes);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cache_is_ignored_with_one_warning_and_made_again(string how)
    {
        var fresh = BakeYard(useCache: false);
        BakeYard();
        Damage(CacheFile, how);
        var damaged = BakeYard();
        Assert.False(damaged.FromCache, $"a cache that is {how} must not be used");
        // Exactly one: the damage must be reported, but not once per grid or per failed read.
        Assert.Equal(1, damaged.Warnings);
        AssertSameGrid(fresh, damaged);
        var repaired = BakeYard();
        Assert.True(repaired.FromCache, "the bake after the damaged one should have written a good cache");
        Assert.Equal(0, repaired.Warnings);
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_costs_a_warning_and_nothing_else()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "blocker"), "a file where the folder should be");
        var fresh = BakeYard(useCache: false);
        using var t = new TestWorld();
        Yard(null);
        var nav = NavigationSystem.For(t.World);
        nav.AgentRadii.Add(0.8f);
        // The path leads through a plain file, so the directory cannot be created on any platform
        // or with any rights.
        nav.CacheFolder = Path.Combine(folder, "blocker", "cache");
        nav.Bake();
        Assert.False(nav.BakedFromCache);
        Assert.Equal(1, t.LogLines.Count(LogLevel.Warning));
        // The fresh array holds both grids, the 0.35 one first, so cutting it to that grid's
        // length leaves the cells to compare.
        Assert.Equal(fresh.Walkable[..nav.GridFor(0.35f)!.Walkable.Length], nav.GridFor(0.35f)!.Walkable);
    }

    [Fact]
    public void A_world_without_a_data_folder_keeps_no_cache()
    {
        using var t = new TestWorld();
        Yard(null);
        var nav = NavigationSystem.For(t.World);
        Assert.Null(nav.CacheFolder);
        nav.Bake();
        Assert.False(nav.BakedFromCache);
        Assert.False(Directory.Exists(folder));
    }
}
