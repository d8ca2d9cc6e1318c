using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Tests.Support;
using PhysicsApi = Sandtown.Engine.Physics.Physics;

namespace Sandtown.Engine.Tests.Physics;

/// <summary>
/// What the physics hands the game comes in creation order, never in the order of the physics library's own tree or
/// pair table (whose layout is not the same in every process): ties between equal hits, overlap lists, contacts.
/// </summary>
public class QueryOrderTests
{
    // Boxes that all hold the origin, created in this order at these offsets (some created "behind" others in space).
    public static TheoryData<float[]> Stacks => new()
    {
        new[] { 0f, 0.2f },
        new[] { 0.2f, 0f },
        new[] { 0.3f, -0.3f, 0f },
        new[] { -0.1f, 0.4f, 0.1f, -0.4f, 0.25f },
    };

    static List<BoxCollider> Overlapping(float[] offsets)
    {
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < offsets.Length; i++)
        {
            boxes.Add(PhysicsScene.StaticBox("box" + i, new Vector3(offsets[i], 0f, offsets[i] * 0.5f), new Vector3(1.2f)));
        }
        return boxes;
    }

    [Theory]
    [MemberData(nameof(Stacks))]
    public void A_ray_or_sweep_starting_inside_several_bodies_hits_the_earliest_created(float[] offsets)
    {
        using var t = new TestWorld();
        var boxes = Overlapping(offsets);
        t.Step();
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var ray, 10f));
        Assert.Equal(0f, ray.distance);
        Assert.Same(boxes[0], ray.collider);
        Assert.True(PhysicsApi.SphereCast(Vector3.Zero, 0.1f, Vector3.UnitX, out var sweep, 10f));
        Assert.Same(boxes[0], sweep.collider);
    }

    [Fact]
    public void Overlaps_list_colliders_in_creation_order_after_the_bodies_have_moved_about()
    {
        using var t = new TestWorld();
        var random = new Random(7);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            var rb = PhysicsScene.Box("b" + i, new Vector3(random.Next(-20, 20), random.Next(1, 10), random.Next(-20, 20)));
            rb.useGravity = false;
            bodies.Add(rb);
        }
        for (int round = 0; round < 20; round++)
        {
            foreach (var rb in bodies)
            {
                rb.velocity = new Vector3(random.Next(-9, 10), random.Next(-9, 10), random.Next(-9, 10));
            }
            t.Step(3);
        }
        var found = new Collider[64];
        int n = PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 500f, found);
        Assert.Equal(bodies.Count, n);
        var order = found.Take(n).Select(c => bodies.FindIndex(b => b.GameObject == c.GameObject)).ToList();
        Assert.Equal(Enumerable.Range(0, bodies.Count), order);
    }

    [Fact]
    public void Contacts_that_begin_in_the_same_step_arrive_in_creation_order()
    {
        using var t = new TestWorld();
        var ground = PhysicsScene.Ground();
        var heard = ground.GameObject.AddComponent<ContactRecorder>();
        // Created in an order that is neither left to right nor the order of any spatial layout.
        float[] xs = [7f, -5f, 2f, -9f, 0f, 11f, -2f, 5f, -7f, 9f];
        var names = new List<string>();
        foreach (float x in xs)
        {
            var rb = PhysicsScene.Box("drop" + x.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(x, 2f, x * 0.7f));
            names.Add(rb.GameObject.Name);
        }
        t.StepUntil(() => heard.Count("hit") == xs.Length, "every box should land", 240);
        Assert.Equal(names.Select(n => "hit " + n), heard.Events.Where(e => e.StartsWith("hit", StringComparison.Ordinal)));
    }
}
