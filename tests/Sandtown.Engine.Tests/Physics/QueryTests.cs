/*
 * Checks the ray casts, sphere overlaps and gathered batches of the physics API in small scenes
 * whose answers can be worked out beforehand. The static calls take no world as argument, so a
 * test first makes a TestWorld, then places colliders and steps it before it asks anything.
 * QueryTests compares hits with distances and names known from the layout, often the two-box scene
 * that Lane builds. RaycastBatchTests takes the single ray cast as its reference and demands the
 * same answers from a batch, so it is only as good as what QueryTests pins down about single
 * casts.
 */
using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Tests.Support;
using PhysicsApi = Sandtown.Engine.Physics.Physics;

namespace Sandtown.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Two unit boxes stand on the +Z axis with their centres at 5 and 20, so a ray from the origin
    /// along Z enters them at 4.5 and 19.5. The distances and lengths in the tests that use this
    /// scene follow from those numbers. The caller owns the returned world and has to dispose of
    /// it.
    /// </summary>
    static TestWorld Lane(out BoxCollider near, out BoxCollider far)
    {
        var t = new TestWorld();
        // Built far first, so creation order cannot be what picks the nearest.
        far = PhysicsScene.StaticBox("far", new Vector3(0f, 0f, 20f), Vector3.One);
        near = PhysicsScene.StaticBox("near", new Vector3(0f, 0f, 5f), Vector3.One);
        // Only the near box gets this layer, which lets a mask take it out and leave the far one
        // to be hit.
        near.GameObject.Layer = PhysicsLayers.Props;
        t.Step();
        return t;
    }

    [Fact]
    public void A_ray_reports_the_near_object_not_the_far_one_behind_it()
    {
        using var t = Lane(out var near, out _);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(near, hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.point);
        // The ray enters through the face that looks towards -Z, so the normal is close to (0, 0,
        // -1), against the ray's direction.
        Assert.True(hit.normal.Z < -0.99f, $"the normal faces the ray: {hit.normal}");
        Assert.Same(near.Transform, hit.transform);
    }

    // The ray index follows the shapes the physics system adds and removes; a body taken out of Jitter's world behind
    // its back must neither be hit nor make a cast throw.
    [Fact]
    public void A_ray_never_meets_a_body_that_left_the_native_world_unannounced()
    {
        using var t = Lane(out var near, out var far);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var before, 100f));
        Assert.Same(near, before.collider);

        var physics = PhysicsSystem.For(t.World);
        // This goes straight to the native world. The collider and its Body still exist on the
        // engine's side, so nothing there announces the loss.
        physics.NativeWorld.Remove(near.Body!.Native);
        // And another put in its place, so that the tree holds as many shapes as before.
        var stray = physics.NativeWorld.CreateRigidBody();
        stray.AddShape(new Jitter2.Collision.Shapes.BoxShape(1f));
        // Far off the line x = y = 0 that the ray runs along, so the replacement cannot itself be
        // the hit.
        stray.Position = new Jitter2.LinearMath.JVector(50f, 50f, 50f);
        stray.MotionType = Jitter2.Dynamics.MotionType.Static;
        t.Step();

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var after, 100f));
        // Expecting the far box, and not merely a miss, shows that the cast still works through
        // the rest of the scene.
        Assert.Same(far, after.collider);
    }

    /// <summary>
    /// Each row holds the change, whether a ray at x = 0 still hits the root's box, and whether one
    /// at x = 3 still hits the pole's. The text is also the key of the switch in the test: a row
    /// that matches neither case label falls through to the default and deactivates the whole
    /// object.
    /// </summary>
    public static TheoryData<string, bool, bool> PartsTakenAway => new()
    {
        { "the child collider disabled", true, false },
        { "the child object deactivated", true, false },
        { "the whole object deactivated", false, false },
        { "the whole object deactivated and back", true, true },
    };

    // A rigid body loses exactly the colliders that go: one of its own leaves it standing without that shape; its
    // whole object going takes every shape with it, and coming back brings them all.
    [Theory]
    [MemberData(nameof(PartsTakenAway))]
    public void Rays_meet_what_is_left_of_a_rigid_body_when_parts_of_it_go(string change, bool rootHit, bool childHit)
    {
        using var t = new TestWorld();
        var root = new GameObject("cart");
        root.Transform.Position = new Vector3(0f, 0f, 5f);
        root.AddComponent<BoxCollider>();
        // Kinematic, so that gravity does not carry the cart away from the two fixed rays.
        root.AddComponent<Rigidbody>().isKinematic = true;
        var pole = new GameObject("pole");
        pole.Transform.SetParent(root.Transform, false);
        pole.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var poleCollider = pole.AddComponent<BoxCollider>();
        t.Step();
        switch (change)
        {
            case "the child collider disabled":
                poleCollider.Enabled = false;
                break;
            case "the child object deactivated":
                pole.SetActive(false);
                break;
            default:
                root.SetActive(false);
                // Only the last row ends in this word. The object goes off and on again with no
                // step in between, so both changes reach the physics together.
                if (change.EndsWith("back", StringComparison.Ordinal))
                {
                    root.SetActive(true);
                }
                break;
        }
        t.Step(3);

        Assert.Equal(rootHit, PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
        Assert.Equal(childHit, PhysicsApi.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out _, 100f));
    }

    /// <summary>
    /// The lengths are chosen around the near face at 4.5: a ray of 4 stops short of it, and one of
    /// 4.6 just gets there but stays far from the other box at 19.5. Inverting the single Props bit
    /// leaves all other layers in, while a mask of 0 has no layer left to hit. A null name means
    /// that the ray must miss.
    /// </summary>
    public static TheoryData<string, int, float, string?> Masks => new()
    {
        { "everything", PhysicsApi.DefaultRaycastLayers, 100f, "near" },
        { "near's layer masked out", ~(1 << PhysicsLayers.Props), 100f, "far" },
        { "too short", PhysicsApi.DefaultRaycastLayers, 4f, null },
        { "reaches only the near one", PhysicsApi.DefaultRaycastLayers, 4.6f, "near" },
        { "nothing", 0, 100f, null },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Layer_masks_and_length_decide_what_a_ray_can_hit(string why, int mask, float length, string? expected)
    {
        using var t = Lane(out _, out _);
        bool found = PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, length, mask);
        // The pattern binds tighter than the comparison, so this reads found == (expected is not
        // null).
        Assert.True(found == expected is not null, why);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.collider.Name);
        }
    }

    [Fact]
    public void Rays_skip_the_ignore_raycast_layer_and_trigger_volumes_and_report_the_rigid_body()
    {
        // The three objects stand in a row at 2, 4 and 6, so the name of the hit tells how many of
        // them the ray passed through.
        using var t = new TestWorld();
        var ghost = PhysicsScene.StaticBox("ghost", new Vector3(0f, 0f, 2f), Vector3.One);
        ghost.GameObject.Layer = PhysicsLayers.IgnoreRaycast;
        var zone = PhysicsScene.StaticBox("zone", new Vector3(0f, 0f, 4f), Vector3.One);
        zone.isTrigger = true;
        var crate = PhysicsScene.Box("crate", new Vector3(0f, 0f, 6f));
        // Without this the crate would begin to fall off the ray's line during the step.
        crate.useGravity = false;
        t.Step();
        Assert.True(PhysicsApi.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 50f));
        Assert.Equal("crate", hit.collider.Name);
        Assert.Same(crate, hit.rigidbody);
        // The same ray with all layers let in stops at the ghost, which shows that the mask and
        // not its shape made the first cast pass it.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 50f, PhysicsApi.AllLayers));
        Assert.Equal("ghost", hit.collider.Name);
    }

    [Fact]
    public void Overlap_sphere_fills_the_callers_buffer_with_what_touches_the_sphere_on_the_mask()
    {
        using var t = new TestWorld();
        // This box begins 0.5 from the centre, well within the radius of 2.
        PhysicsScene.StaticBox("inside", new Vector3(1f, 0f, 0f), Vector3.One);
        PhysicsScene.StaticBox("touching", new Vector3(0f, 0f, 2.4f), Vector3.One); // near face at 1.9
        // The nearest face is at z = -2.5, half a unit beyond the sphere.
        PhysicsScene.StaticBox("outside", new Vector3(0f, 0f, -3f), Vector3.One);
        var other = PhysicsScene.StaticBox("other-layer", new Vector3(-1f, 0f, 0f), Vector3.One);
        // This box is as near as the first one, so only the mask can keep it out of the result.
        other.GameObject.Layer = PhysicsLayers.Characters;
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, Vector3.One);
        zone.isTrigger = true;
        t.Step();
        var buffer = new Collider[8];
        int n = PhysicsApi.OverlapSphere(Vector3.Zero, 2f, buffer, ~(1 << PhysicsLayers.Characters));
        // Only the first n entries are filled; reading a name from the empty rest would throw.
        // Sorting keeps the test from depending on the order in which overlaps are found.
        var names = buffer.Take(n).Select(c => c.Name).OrderBy(s => s, StringComparer.Ordinal).ToArray();
        Assert.Equal(["inside", "touching"], names);
        // A radius of 5 reaches several boxes, but the buffer has one place: the result is the
        // number stored, not the number found.
        var small = new Collider[1];
        Assert.Equal(1, PhysicsApi.OverlapSphere(Vector3.Zero, 5f, small));
    }

    [Fact]
    public void Raycast_all_returns_every_hit_nearest_first()
    {
        using var t = Lane(out _, out _);
        // The buffer has more room than there are hits, so a count of 2 comes from the scene and
        // not from the buffer's length.
        var hits = new RaycastHit[4];
        int n = PhysicsApi.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), hits, 100f);
        Assert.Equal(2, n);
        Assert.Equal("near", hits[0].collider.Name);
        Assert.Equal("far", hits[1].collider.Name);
    }
}

public class RaycastBatchTests
{
    /// <summary>
    /// The two masks differ in what they let through: the default one leaves out the ghost and
    /// keeps the crate, the other keeps the ghost and drops the crate. The last two assertions rely
    /// on exactly that.
    /// </summary>
    [Theory]
    [InlineData(PhysicsApi.DefaultRaycastLayers)]
    [InlineData(~(1 << PhysicsLayers.Props))]
    public void Casts_of_a_batch_hit_what_single_ray_casts_hit(int mask)
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        // Turned boxes, a sphere and a tilted capsule make the batch prove itself on several kinds
        // of shape and on faces that are not aligned with the axes.
        PhysicsScene.StaticBox("wall", new Vector3(1f, 1f, 0f), new Vector3(0.3f, 2f, 3f), MathUtil.FromEulerDegrees(10f, 35f, 0f));
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(-1f, 0.6f, 0.5f);
        ball.AddComponent<SphereCollider>().radius = 0.6f;
        var post = new GameObject("post");
        post.Transform.Position = new Vector3(0f, 1f, -1.2f);
        post.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 0f, 30f);
        post.AddComponent<CapsuleCollider>().height = 2f;
        PhysicsScene.Box("crate", new Vector3(0.2f, 0.5f, 1.3f), size: 0.8f, layer: PhysicsLayers.Props);
        var ghost = PhysicsScene.StaticBox("ghost", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 0.2f, 4f));
        ghost.GameObject.Layer = PhysicsLayers.IgnoreRaycast;
        t.Step(5);
        var min = new Vector3(-2.5f, -0.5f, -2.5f);
        var max = new Vector3(2.5f, 3f, 2.5f);
        // The mask is given here, once for the whole batch, which is why the batch's own Raycast
        // takes none. No step runs after this, so both ways of casting see the bodies in the same
        // poses.
        var batch = PhysicsApi.GatherRaycasts(min, max, mask);
        // The fixed seed makes a failing ray's index point to the same ray in the next run.
        var r = new Random(6);
        int hits = 0;
        var struck = new HashSet<string>();
        for (int i = 0; i < 3000; i++)
        {
            var origin = new Vector3((float)r.NextDouble() * 3f - 1.5f, (float)r.NextDouble() * 2.5f, (float)r.NextDouble() * 3f - 1.5f);
            // Y runs from -0.6 to 0.4 before normalizing, so more rays go down, towards the
            // ground, than up.
            var direction = Vector3.Normalize(new Vector3((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.6f, (float)r.NextDouble() - 0.5f));
            // Within the box: a metre at most from an origin a metre inside it.
            float length = 0.1f + (float)r.NextDouble() * 0.9f;
            bool expected = PhysicsApi.Raycast(origin, direction, out var want, length, mask);
            bool actual = batch.Raycast(origin, direction, out var got, length);
            Assert.True(expected == actual, $"ray {i} from {origin} along {direction} for {length}: {(expected ? "should hit " + want.collider.Name : "should miss")}");
            // Both agree on a miss here, and then there is no hit whose details could be compared.
            if (!expected)
            {
                continue;
            }
            hits++;
            struck.Add(want.collider.Name);
            Assert.Same(want.collider, got.collider);
            // Distance and point may differ by 1e-4 and the normal by 1e-3, so the two ways need
            // not round alike.
            Assert.True(MathF.Abs(want.distance - got.distance) < 1e-4f && Vector3.Distance(want.point, got.point) < 1e-4f && Vector3.Distance(want.normal, got.normal) < 1e-3f,
                $"ray {i} on {want.collider.Name}: {want.distance} at {want.point} facing {want.normal}, the batch {got.distance} at {got.point} facing {got.normal}");
        }
        // Two casts that miss everything would agree as well, so at least one ray in ten has to
        // hit, and on four different objects.
        Assert.True(hits > 300 && struck.Count >= 4, $"the rays should strike often and several things: {hits} hits on {string.Join(", ", struck)}");
        Assert.Equal((mask & (1 << PhysicsLayers.IgnoreRaycast)) != 0, struck.Contains("ghost"));
        Assert.Equal(mask == PhysicsApi.DefaultRaycastLayers, struck.Contains("crate"));
    }
}
