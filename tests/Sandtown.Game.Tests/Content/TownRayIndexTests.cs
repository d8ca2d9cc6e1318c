/*
 * Runs each ray twice through the same PhysicsSystem, once by the tree and once by the ray index,
 * and demands identical results. AssertSameHit does the comparison by switching UseTreeForRays;
 * the tests differ in the rays and in what happens to the colliders between casts. They cover
 * random rays over the town, rays from inside static colliders, a single crate that comes, moves
 * and goes, and a crowd of bodies over several rounds. Casts and object changes are mostly wrapped
 * in World.Enter, while stepping is done outside it.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Physics;
using Sandtown.Game.Core;
using Sandtown.Game.Maps.Town;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Content;

/// <summary>Ray casts through the physics system's own ray index hit exactly what casts through Jitter's tree hit, in the shipped Town.</summary>
public class TownRayIndexTests
{
    static GameTestWorld LoadTown()
    {
        var t = new GameTestWorld();
        SandtownGame.Register(t.World);
        t.World.Scenes.LoadSceneNow(SceneNames.Town);
        // People walk, cars drive, bodies settle: the index has moving shapes to follow.
        t.Step(90);
        return t;
    }

    /// <summary>
    /// Each entry is a bit set of layers to hit. The second clears a single bit and so takes every
    /// layer but Props; the fourth joins two bits and takes only characters and vehicles.
    /// </summary>
    static readonly int[] Masks =
    [
        PhysicsLayers.DefaultRaycastLayers,
        ~(1 << PhysicsLayers.Props),
        1 << PhysicsLayers.StaticWorld,
        (1 << PhysicsLayers.Characters) | (1 << PhysicsLayers.Vehicles),
        PhysicsLayers.AllLayers,
    ];

    /// <summary>
    /// Infinity is included so that a ray without an end is compared as well as short ones.
    /// </summary>
    static readonly float[] Lengths = [0.5f, 5f, 19f, 100f, float.PositiveInfinity];

    // Street-level rays in every direction, rays from above the roofs, and rays from inside the blocks.
    static IEnumerable<(Vector3 Origin, Vector3 Direction, float Length, int Mask)> TownRays(int count)
    {
        // The fixed seed gives the same rays on every run, so a ray named in a failure message can
        // be cast again.
        var random = new Random(5);
        for (int i = 0; i < count; i++)
        {
            float x = (float)(random.NextDouble() * 2 - 1) * (TownLayout.HalfExtent + 10f);
            float z = (float)(random.NextDouble() * 2 - 1) * (TownLayout.HalfExtent + 10f);
            // Only the third case draws a random number, so changing this line shifts all the rays
            // that follow.
            float y = (i % 3) switch { 0 => 1.5f, 1 => 25f, _ => (float)random.NextDouble() * 8f };
            var direction = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            // Every seventh ray is replaced by an axis, in turn: i = 0 gives +X, 7 gives -X, 35
            // gives +Y and 42 starts over. The random direction has been drawn by then, so the
            // later rays do not depend on this branch.
            if (i % 7 == 0)
            {
                // Along an axis: the slab tests meet zero components.
                direction = (i / 7 % 6) switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, 3 => -Vector3.UnitZ, 4 => -Vector3.UnitY, _ => Vector3.UnitY };
            }
            // The length changes with every ray and the mask after every five, so all 25 pairs
            // come up within 25 rays. For i = 7 that is length 19 and the second mask. Directions
            // are passed on without being normalised.
            yield return (new Vector3(x, y, z), direction, Lengths[i % Lengths.Length], Masks[i / Lengths.Length % Masks.Length]);
        }
    }

    /// <summary>
    /// Leaves UseTreeForRays off, so a plain Raycast made after it goes through the index; the
    /// tests rely on that. It passes when both ways miss, so a test that expects a hit has to
    /// assert that separately.
    /// </summary>
    static void AssertSameHit(PhysicsSystem physics, Vector3 origin, Vector3 direction, float length, int mask, Collider? ignore = null)
    {
        physics.UseTreeForRays = true;
        bool treeFound = physics.Raycast(origin, direction, out var tree, length, mask, ignore);
        physics.UseTreeForRays = false;
        bool indexFound = physics.Raycast(origin, direction, out var index, length, mask, ignore);
        string ray = $"ray from {origin} along {direction}, {length} m, mask {mask:X}";
        Assert.True(treeFound == indexFound, $"{ray}: the tree {(treeFound ? "hits " + tree.collider : "misses")}, the index {(indexFound ? "hits " + index.collider : "misses")}");
        if (treeFound)
        {
            Assert.True(ReferenceEquals(tree.collider, index.collider), $"{ray}: the tree hits {tree.collider}, the index {index.collider}");
            // Compared without a tolerance: the index must arrive at the very same numbers, not
            // merely close ones.
            Assert.Equal((tree.distance, tree.point, tree.normal), (index.distance, index.point, index.normal));
        }
    }

    [Fact]
    public void Thousands_of_rays_across_the_town_hit_the_same_collider_at_the_same_point_either_way()
    {
        using var t = LoadTown();
        var physics = PhysicsSystem.For(t.World);
        int hits = 0;
        using (t.World.Enter())
        {
            foreach (var (origin, direction, length, mask) in TownRays(3000))
            {
                AssertSameHit(physics, origin, direction, length, mask);
                // Goes through the index, as the comparison above has just switched the tree off.
                // Its result names the collider to leave out in the second comparison.
                if (physics.Raycast(origin, direction, out var hit, length, mask))
                {
                    hits++;
                    // Skipping the collider hit: the next one behind it must agree too.
                    AssertSameHit(physics, origin, direction, length, mask, hit.collider);
                }
            }
        }
        // Guards the sample itself: if nearly all of the 3000 rays missed or nearly all hit,
        // agreement between the two ways would prove little.
        Assert.InRange(hits, 600, 2900);
    }

    [Fact]
    public void Rays_starting_inside_level_geometry_pick_the_same_of_the_colliders_met_at_once()
    {
        using var t = LoadTown();
        var physics = PhysicsSystem.For(t.World);
        var statics = new List<Collider>();
        physics.GetStaticColliders(statics);
        // Without enough colliders the loop below could pass having compared next to nothing.
        Assert.True(statics.Count > 100, "the Town is built of many static colliders");
        using (t.World.Enter())
        {
            foreach (var c in statics)
            {
                c.GetWorldBounds(out var min, out var max);
                // The middle of the world bounds: a box from 0 to 4 is entered at 2, so the ray
                // starts within the collider's bounds and may overlap neighbours there too.
                var centre = (min + max) / 2f;
                AssertSameHit(physics, centre, Vector3.UnitX, 50f, PhysicsLayers.AllLayers);
                AssertSameHit(physics, centre, -Vector3.UnitY, 50f, PhysicsLayers.DefaultRaycastLayers);
                // Grazing the top face, where hits at equal distances are common.
                AssertSameHit(physics, new Vector3(centre.X, max.Y, min.Z - 1f), Vector3.UnitZ, 100f, PhysicsLayers.AllLayers);
            }
        }
    }

    [Fact]
    public void A_body_added_moved_or_removed_since_the_last_step_is_seen_by_the_next_cast()
    {
        using var t = LoadTown();
        var physics = PhysicsSystem.For(t.World);
        // Above the roofs, where nothing else is near.
        var origin = TownLayout.PlayerSpawn + new Vector3(0f, 60f, 0f);
        var crate = new GameObject("crate") { Layer = PhysicsLayers.Props };
        using (t.World.Enter())
        {
            // The index has been brought up to date by a first cast, before the crate exists.
            AssertSameHit(physics, origin, Vector3.UnitX, 30f, PhysicsLayers.AllLayers);
            crate.Transform.Position = origin + new Vector3(3f, 0f, 0f);
            crate.AddComponent<BoxCollider>();
            // No step has run since the crate was made. The hit is asserted on its own because the
            // comparison would also pass if both ways overlooked the crate.
            Assert.True(physics.Raycast(origin, Vector3.UnitX, out var hit, 30f, PhysicsLayers.AllLayers));
            Assert.Same(crate, hit.collider.GameObject);
            AssertSameHit(physics, origin, Vector3.UnitX, 30f, PhysicsLayers.AllLayers);

            // Gives an existing collider a body, again with no step before the next cast, so the
            // index has to take up that change as well.
            crate.AddComponent<Rigidbody>().isKinematic = true;
            AssertSameHit(physics, origin, Vector3.UnitX, 30f, PhysicsLayers.AllLayers);
        }
        crate.Transform.Position = origin + new Vector3(0f, 0f, 4f);
        // Long enough for a fixed step or two to carry the kinematic body there.
        t.Step(5);
        using (t.World.Enter())
        {
            Assert.True(physics.Raycast(origin, Vector3.UnitZ, out var moved, 30f, PhysicsLayers.AllLayers));
            Assert.Same(crate, moved.collider.GameObject);
            // Looks along X, where the crate stood before the move. An index still holding the old
            // place would report a hit that the tree does not.
            AssertSameHit(physics, origin, Vector3.UnitX, 30f, PhysicsLayers.AllLayers);
            AssertSameHit(physics, origin, Vector3.UnitZ, 30f, PhysicsLayers.AllLayers);

            // The crate is gone at once, without a step, so the very next cast must no longer find
            // it.
            t.World.DestroyImmediate(crate);
            AssertSameHit(physics, origin, Vector3.UnitZ, 30f, PhysicsLayers.AllLayers);
        }
    }

    [Fact]
    public void In_a_crowd_of_bodies_casts_agree_while_bodies_come_and_go_between_rebuilds()
    {
        using var t = LoadTown();
        var physics = PhysicsSystem.For(t.World);
        var origin = TownLayout.PlayerSpawn + new Vector3(0f, 60f, 0f);
        using (t.World.Enter())
        {
            // Far more moving shapes than level geometry: the index spaces its rebuilds out.
            for (int i = 0; i < 1500; i++)
            {
                var crate = new GameObject("crate") { Layer = PhysicsLayers.Props };
                // Stacks the crates in rows of 40, two units apart: number 41 lands at x -38 and
                // height 7 from the origin. The whole wall stands 30 units away along Z, clear of
                // the X rays cast further down.
                crate.Transform.Position = origin + new Vector3(-40f + i % 40 * 2f, 5f + i / 40 * 2f, 30f);
                crate.AddComponent<BoxCollider>();
                crate.AddComponent<Rigidbody>().isKinematic = true;
            }
        }
        t.Step(2);
        // Made into a list once, so each round casts the same rays against a world that has moved
        // on.
        var rays = TownRays(300).ToList();
        for (int round = 0; round < 4; round++)
        {
            using (t.World.Enter())
            {
                foreach (var (o, d, length, mask) in rays)
                {
                    AssertSameHit(physics, o, d, length, mask);
                }
                // One more in the way of a ray, just after the casts brought the index up to date.
                var late = new GameObject("late") { Layer = PhysicsLayers.Props };
                // Shifts by one unit per round, from 4 to 7, so a result left over from the round
                // before would not fit.
                late.Transform.Position = origin + new Vector3(4f + round, 0f, 0f);
                late.AddComponent<BoxCollider>();
                Assert.True(physics.Raycast(origin, Vector3.UnitX, out var hit, 30f, PhysicsLayers.AllLayers));
                Assert.Same(late, hit.collider.GameObject);
                AssertSameHit(physics, origin, Vector3.UnitX, 30f, PhysicsLayers.AllLayers);
                t.World.DestroyImmediate(late);
                AssertSameHit(physics, origin, Vector3.UnitX, 30f, PhysicsLayers.AllLayers);
            }
            // Advances by half the rebuild interval, so successive rounds meet the index at
            // different points between rebuilds.
            t.Step(RayIndex.RebuildSteps / 2);
        }
    }
}
