using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Navigation;
using Sandtown.Game;
using Sandtown.Game.Core;

namespace Sandtown.Bench;

/// <summary>
/// The map the navigation benchmarks walk: the game's Town when its geometry has colliders, otherwise the
/// stand-in <see cref="BenchTown"/>.
/// </summary>
public static class BenchMap
{
    /// <summary>Loads a map into <paramref name="world"/> and returns its name and two far-apart walkable points.</summary>
    public static (string Name, Vector3 From, Vector3 To) Load(World world)
    {
        SandtownGame.Register(world);
        world.Scenes.LoadSceneNow(SceneNames.Town);
        var nav = NavigationSystem.For(world);
        nav.Bake();
        using (world.Enter())
        {
            var (w, d) = nav.GridSize;
            if (w > 0 && FarPoints(world, out var a, out var b))
            {
                return ($"Town ({w} x {d} cells)", a, b);
            }
        }
        // No walkable Town yet: the stand-in.
        world.Scenes.Register("BenchTown", BenchTown.Build);
        world.Scenes.LoadSceneNow("BenchTown");
        nav.Bake();
        var (bw, bd) = nav.GridSize;
        return ($"bench town ({bw} x {bd} cells)", new Vector3(-BenchTown.Half + 6f, 0f, -BenchTown.Half + 3f), new Vector3(BenchTown.Half - 6f, 0f, BenchTown.Half - 3f));
    }

    // Two walkable points near opposite corners of the baked area, joined by a path.
    static bool FarPoints(World world, out Vector3 a, out Vector3 b)
    {
        a = b = default;
        var nav = NavigationSystem.For(world);
        var corners = new List<Vector3>();
        float[] fractions = [0.1f, 0.2f, 0.3f];
        foreach (float f in fractions)
        {
            var lo = Corner(nav, f);
            var hi = Corner(nav, 1f - f);
            if (NavMesh.SamplePosition(lo, out var ha, 10f) && NavMesh.SamplePosition(hi, out var hb, 10f)
                && nav.CalculatePath(ha.position, hb.position, corners) && Vector3.Distance(corners[^1], hb.position) < 1f)
            {
                a = ha.position;
                b = hb.position;
                return true;
            }
        }
        return false;
    }

    static Vector3 Corner(NavigationSystem nav, float f)
    {
        var (min, max) = nav.BakedArea;
        return new Vector3(min.X + (max.X - min.X) * f, 0f, min.Z + (max.Z - min.Z) * f);
    }
}
