/*
 * Checks the path from a blood particle's collision to a decal: ParticleCollision turns some hits
 * into splats under a tagged holder, BloodSplats gives each a look and size, and Splats trims the
 * holder to its limit. The first tests drive the holder and the splat alone; the later ones run a
 * real emitter against a box collider. Nothing happens until the fixture's world is stepped, so
 * each test builds its objects first and then steps. Seeds are fixed where the outcome depends on
 * random draws.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Assets;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Pooling;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.Scenes;
using Sandtown.Game.Effects;

namespace Sandtown.Game.Tests.Effects;

public class DecalTests
{
    static readonly Material[] looks = [new Material("blood-a", new Color(0.6f, 0f, 0f)), new Material("blood-b", new Color(0.5f, 0f, 0f))];

    static ObjectTemplate SplatTemplate() => new("splat", () =>
    {
        var go = new GameObject("splat");
        go.AddComponent<DecalProjector>();
        var splat = go.AddComponent<BloodSplats>();
        splat.materials = looks;
        return go;
    });

    /// <summary>
    /// Must be called while a fixture's world exists. The tests never pass the holder to a
    /// ParticleCollision, which has to find it for itself; the tag set here marks it.
    /// </summary>
    static Splats Holder(int max = 15)
    {
        var holder = new GameObject("holder") { Tag = Splats.HolderTag };
        var splats = holder.AddComponent<Splats>();
        splats.maxSplats = max;
        return splats;
    }

    [Fact]
    public void A_holder_of_twenty_decals_keeps_fifteen_and_drops_the_oldest_in_that_frame()
    {
        using var f = new EffectsFixture();
        var holder = Holder();
        var decals = new List<GameObject>();
        for (int i = 0; i < 20; i++)
        {
            // All twenty share one name, so name order cannot separate them and the earliest
            // children must go: 20 - 15 = 5.
            var d = new GameObject("splat");
            d.Transform.SetParent(holder.Transform);
            decals.Add(d);
        }
        f.T.Step();

        Assert.Equal(15, holder.Transform.ChildCount);
        Assert.All(decals.Take(5), d => Assert.True(d.IsDestroyed, "the five oldest go"));
        Assert.All(decals.Skip(5), d => Assert.False(d.IsDestroyed));
        // A second step shows that trimming stops at the limit.
        f.T.Step();
        Assert.Equal(15, holder.Transform.ChildCount);
    }

    [Fact]
    public void Surplus_decals_are_taken_in_name_order()
    {
        using var f = new EffectsFixture();
        var holder = Holder(max: 2);
        // With a limit of 2, two of the four must go. Ignoring case the order is a, b, C, d, so a
        // and b are dropped. An ordinal sort would put C first and leave b and d instead.
        foreach (string name in new[] { "b", "C", "a", "d" })
        {
            new GameObject(name).Transform.SetParent(holder.Transform);
        }
        f.T.Step();
        Assert.Equal(["C", "d"], holder.Transform.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void A_blood_decal_takes_one_of_its_looks_and_a_size_in_range_then_raises_its_start_event()
    {
        using var f = new EffectsFixture(seed: 3);
        var template = SplatTemplate();
        int started = 0;
        var sizes = new List<float>();
        var materials = new HashSet<Material>();
        for (int i = 0; i < 40; i++)
        {
            var go = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            // The listener is added after Instantiate and before the step, so the event must be
            // raised during the step to be counted. Earlier splats keep their listeners, so one
            // that raised its event again would push the total past 40.
            go.GetComponent<BloodSplats>()!.startEvent.AddListener(() => started++);
            f.T.Step();
            var projector = go.GetComponent<DecalProjector>()!;
            sizes.Add(projector.orthographicSize);
            materials.Add(projector.material!);
        }
        Assert.Equal(40, started);
        Assert.All(sizes, s => Assert.InRange(s, 0.2f, 0.4f));
        // Over 40 draws both looks have to turn up, which rules out a splat that sticks to one
        // material.
        Assert.Equal(looks.ToHashSet(), materials);
    }

    /// <summary>
    /// The floor's decal faces against the surface normal, straight down, while a wall's decal
    /// faces along its normal. This matches the angles tested below: an up normal gives pitch 90, a
    /// +Z normal no turn at all, and a +X normal yaw 90.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Surfaces => new()
    {
        // surface centre and size, emitter position and facing (Euler degrees), expected decal forward
        { "floor", new Vector3(0, -0.5f, 0), new Vector3(0, 2, 0), new Vector3(90, 0, 0), new Vector3(0, -1, 0) },
        { "wall facing +z", new Vector3(0, 1, -3), new Vector3(0, 1, 0), new Vector3(0, 180, 0), new Vector3(0, 0, 1) },
        { "wall facing +x", new Vector3(-3, 1, 0), new Vector3(0, 1, 0), new Vector3(0, -90, 0), new Vector3(1, 0, 0) },
    };

    /// <summary>
    /// Each row is a unit normal with its expected pitch and yaw in degrees. The third lies halfway
    /// between up and +Z, hence 45; the fourth has no height, so it is turned by yaw alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 90f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0.70710677f, 0.70710677f, 45f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 90f)]
    [InlineData(0f, -1f, 0f, -90f, 0f)]
    public void A_decal_is_pitched_by_the_normal_and_turned_onto_side_walls(float nx, float ny, float nz, float pitch, float yaw)
    {
        var angles = ParticleCollision.PitchYawOf(new Vector3(nx, ny, nz));
        Assert.Equal(pitch, angles.X, 3);
        Assert.Equal(yaw, angles.Y, 3);
    }

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Blood_particles_leave_decals_turned_to_the_surface_they_hit(string surface, Vector3 surfaceCentre, Vector3 emitterAt, Vector3 emitterFacing, Vector3 expectedForward)
    {
        using var f = new EffectsFixture(seed: 5);
        var holder = Holder();
        var solid = new GameObject(surface) { IsStatic = true };
        solid.Transform.Position = surfaceCentre;
        // The box is 1 unit thick along the axis on which its centre is off zero, testing Z first,
        // then X, else Y. Its near face is therefore half a unit from the centre: a wall at z = -3
        // has its face at -2.5, and the floor at y = -0.5 has its top at 0.
        solid.AddComponent<BoxCollider>().size = surfaceCentre.Z != 0f ? new Vector3(10f, 10f, 1f) : surfaceCentre.X != 0f ? new Vector3(1f, 10f, 10f) : new Vector3(10f, 1f, 10f);
        var emitter = new GameObject("blood");
        emitter.Transform.Position = emitterAt;
        emitter.Transform.EulerAngles = emitterFacing;
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.collision = true;
        ps.startSpeed = 8f;
        ps.startLifetime = 2f;
        // No spread and a tiny radius make a narrow beam, so the particles strike the middle of
        // the face and not an edge or side.
        ps.shapeAngle = 0f;
        ps.shapeRadius = 0.01f;
        ps.rateOverTime = 300f;
        var converter = emitter.AddComponent<ParticleCollision>();
        converter.splatPrefab = SplatTemplate();
        f.T.StepSeconds(2f);

        var decals = holder.Transform.Children;
        // Decals laid in this frame's particle step are trimmed in the next frame's update.
        Assert.InRange(decals.Count, 1, 15 + ParticleCollision.MaxRecordsPerNotification);
        // The test never assigned splatHolder, so this proves that the converter found the holder.
        Assert.Same(holder.Transform, converter.splatHolder);
        var drawn = f.T.World.GetSystem<RenderSystem>()!.Decals;
        Assert.All(decals, d => Assert.Contains(d.GameObject.GetComponent<DecalProjector>()!, drawn));
        Assert.All(decals, d =>
        {
            var forward = d.Forward;
            Assert.True(Vector3.Distance(forward, expectedForward) < 1e-3f, $"{surface}: decal forward {forward}, expected {expectedForward}");
            // Signed distance from the near face towards the emitter. It must be above zero, or
            // the decal would lie in or behind the surface; for the wall at z = -3, a decal at z =
            // -2.49 is 0.01 off.
            float off = surfaceCentre.Z != 0f ? d.Position.Z - (surfaceCentre.Z + 0.5f) : surfaceCentre.X != 0f ? d.Position.X - (surfaceCentre.X + 0.5f) : d.Position.Y;
            Assert.True(off > 0f && off < 0.05f, $"{surface}: the decal should lie just off the surface, is {off} off");
        });
    }

    [Fact]
    public void About_one_in_ten_of_at_most_five_records_per_hit_object_becomes_a_decal()
    {
        using var f = new EffectsFixture(seed: 11);
        // The limit is far above what the run can lay, so nothing is trimmed and the child count
        // at the end equals the number of decals made.
        var holder = Holder(max: 100_000);
        var floor = new GameObject("floor") { IsStatic = true };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var emitter = new GameObject("blood");
        emitter.Transform.Position = new Vector3(0, 0.5f, 0);
        emitter.Transform.EulerAngles = new Vector3(90, 0, 0);
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.collision = true;
        ps.rateOverTime = 900f;
        ps.startSpeed = 10f;
        ps.shapeAngle = 10f;
        ps.maxParticles = 5000;
        emitter.AddComponent<ParticleCollision>().splatPrefab = SplatTemplate();
        f.T.Step();

        int hits = 0;
        float considered = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            f.T.Step();
            hits += ps.CollisionEvents.Count;
            // Counts what the converter may look at: the frame's collisions, cut off at the limit
            // per notification. With the floor as the only thing to hit, one frame means at most
            // one such batch. A frame with three times the limit adds all its hits to the first
            // sum but just one limit to this one.
            considered += Math.Min(ps.CollisionEvents.Count, ParticleCollision.MaxRecordsPerNotification);
        }
        int decals = holder.Transform.ChildCount;
        // Guards the test itself: if hits rarely passed the limit, the count below would come out
        // the same without any limit.
        Assert.True(hits > 2 * considered, $"the test needs more hits per frame than are considered ({hits} hits, {considered} considered)");
        // One in ten, give or take 40 percent for chance: 1000 considered records allow 60 to 140
        // decals.
        Assert.InRange(decals, considered * 0.1f * 0.6f, considered * 0.1f * 1.4f);
    }

    [Fact]
    public void Without_a_holder_blood_leaves_no_decals_and_says_so_once_over_every_pooled_life()
    {
        using var f = new EffectsFixture();
        var floor = new GameObject("floor") { IsStatic = true };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 10f);
        var splat = SplatTemplate();
        var burst = new ObjectTemplate("blood", () =>
        {
            var emitter = new GameObject("blood");
            var ps = emitter.AddComponent<ParticleSystem>();
            ps.collision = true;
            ps.rateOverTime = 300f;
            ps.shapeAngle = 0f;
            emitter.AddComponent<ParticleCollision>().splatPrefab = splat;
            return emitter;
        });
        // Three lives of one pooled copy, and two copies alive at once.
        for (int life = 0; life < 3; life++)
        {
            // Both copies are taken before either is given back, so the first life has to make two
            // objects.
            var a = ObjectPool.Instantiate(burst, new Vector3(0, 1, 0), MathUtil.FromEulerDegrees(new Vector3(90, 0, 0)));
            var b = ObjectPool.Instantiate(burst, new Vector3(1, 1, 0), MathUtil.FromEulerDegrees(new Vector3(90, 0, 0)));
            f.T.StepSeconds(0.5f);
            EngineObject.Destroy(a);
            EngineObject.Destroy(b);
            // Destroy takes effect at the end of a frame, so this step returns both copies to the
            // pool before the next life asks for them.
            f.T.Step();
        }

        // Three lives of two copies make six requests; the first two are new, which leaves four
        // reuses.
        Assert.True(f.Pool.ReusedCount >= 4, $"the bursts should have come back from the pool ({f.Pool.ReusedCount} reused)");
        Assert.Empty(f.T.World.FindObjectsOfType<BloodSplats>());
        // Single fails on a second matching line, so the message must be held back across copies
        // as well as across lives.
        Assert.Single(f.T.LogLines.Lines, l => l.Line.Contains("blood leaves no marks", StringComparison.Ordinal));
    }
}
