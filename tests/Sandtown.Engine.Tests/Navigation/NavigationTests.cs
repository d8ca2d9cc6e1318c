/*
 * Walks NavMeshAgents over baked ground and checks their routes, path queue, steering and grids
 * per agent size. Most tests follow one order: build the ground and walls, bake, add agents, set
 * destinations, step the world, then look at where the agents ended up. The bake comes after the
 * pieces because the grid is made from what stands at that moment. The scene test differs: it
 * calls no Bake itself and reads the grid that loading a scene produces.
 */
using System.Numerics;
using Sandtown.Engine.Navigation;
using Sandtown.Engine.Tests.Physics;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// With an acceleration of 20 the default speed of 4 is reached in 0.2 s, so in most tests the
    /// time to a goal is close to distance over speed. Tests about acceleration override it.
    /// </summary>
    static NavMeshAgent Agent(Vector3 at, string name = "walker", float speed = 4f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.speed = speed;
        a.acceleration = 20f;
        return a;
    }

    static void Bake(TestWorld t) => NavigationSystem.For(t.World).Bake();

    [Fact]
    public void An_agent_walks_around_a_building_to_its_destination_without_entering_it()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(size: 40f);
        PhysicsScene.StaticBox("house", new Vector3(0f, 3f, 0f), new Vector3(8f, 6f, 8f));
        Bake(t);
        var a = Agent(new Vector3(0f, 0f, -10f));
        a.SetDestination(new Vector3(0f, 0f, 10f));
        bool entered = false;
        t.StepUntil(() =>
        {
            var p = a.Transform.Position;
            // The house reaches 4 units from the centre on both axes, and 0.3 more keeps the
            // agent's body out of the walls too. The |= remembers a single bad frame, which a
            // check of the final position would miss.
            entered |= MathF.Abs(p.X) < 4f + 0.3f && MathF.Abs(p.Z) < 4f + 0.3f;
            return !a.pathPending && !a.hasPath && Vector3.Distance(p, new Vector3(0f, 0f, 10f)) < 0.3f;
        }, "the agent should reach the far side of the house", maxFrames: 60 * 15);
        Assert.False(entered, "the agent must walk around the house, not through it");
        // The ground's surface is at 0, so the walk must neither lift the agent nor sink it.
        Assert.InRange(a.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void An_agent_rounds_an_inside_corner_instead_of_sticking_to_it()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(size: 40f);
        // An L of walls with the agent in its crook and the goal behind the long arm.
        PhysicsScene.StaticBox("long", new Vector3(0f, 1f, 3f), new Vector3(12f, 2f, 0.5f));
        // The long arm blocks the straight way at z = 3 and spans x from -6 to 6; this arm closes
        // the east side from z = -3 to 3. The agent first has to move away from its goal to get
        // round an end.
        PhysicsScene.StaticBox("short", new Vector3(6f, 1f, 0f), new Vector3(0.5f, 2f, 6f));
        Bake(t);
        var a = Agent(new Vector3(4f, 0f, 1.5f));
        a.SetDestination(new Vector3(4f, 0f, 6f));
        t.StepUntil(() => Vector3.Distance(a.Transform.Position, new Vector3(4f, 0f, 6f)) < 0.3f,
            $"the agent should get round the wall's end (it is at {a.Transform.Position})", maxFrames: 60 * 15);
    }

    [Fact]
    public void A_destination_inside_a_building_leads_to_the_nearest_reachable_point()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(size: 40f);
        PhysicsScene.StaticBox("house", new Vector3(0f, 3f, 0f), new Vector3(8f, 6f, 8f));
        Bake(t);
        var a = Agent(new Vector3(-12f, 0f, 0f));
        a.SetDestination(new Vector3(-1f, 0f, 0f)); // inside, nearer the west wall
        // Waits for the path to be used up and the speed to fade, because the assertions below are
        // about the resting place and not about a point on the way.
        t.StepUntil(() => !a.pathPending && !a.hasPath && a.velocity.Length() < 0.05f, "the agent should come to rest", maxFrames: 60 * 10);
        var p = a.Transform.Position;
        // The west wall is at x = -4, so a body of about 0.35 can stand no nearer than roughly
        // -4.35. The far limit leaves room for the size of the grid cells.
        Assert.InRange(p.X, -5.5f, -4.3f);
        Assert.InRange(p.Z, -0.8f, 0.8f);
    }

    [Fact]
    public void Path_requests_wait_for_their_turn_within_the_frame_budget()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(size: 40f);
        Bake(t);
        var nav = NavigationSystem.For(t.World);
        // Ten requests at four a frame are served as 4, 4 and 2, so one step leaves six waiting
        // and two more steps finish the queue.
        nav.MaxPathsPerFrame = 4;
        var agents = Enumerable.Range(0, 10).Select(i => Agent(new Vector3(-15f, 0f, -9f + i * 2f), "a" + i)).ToList();
        foreach (var a in agents)
        {
            a.SetDestination(new Vector3(15f, 0f, a.Transform.Position.Z));
        }
        // Checked before any step: SetDestination only queues the request, and the path is worked
        // out when the world runs.
        Assert.All(agents, a => Assert.True(a.pathPending, "a fresh request is pending until served"));
        t.Step();
        Assert.Equal(4, agents.Count(a => !a.pathPending));
        t.Step(2);
        Assert.All(agents, a => Assert.False(a.pathPending));
        Assert.All(agents, a => Assert.True(a.hasPath));
    }

    [Fact]
    public void Agents_sent_to_one_spot_keep_apart()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(size: 40f);
        Bake(t);
        var a = Agent(new Vector3(-5f, 0f, 0f), "a");
        // The offset of 0.1 keeps the two from meeting exactly head on.
        var b = Agent(new Vector3(5f, 0f, 0.1f), "b");
        a.SetDestination(Vector3.Zero);
        b.SetDestination(Vector3.Zero);
        t.StepSeconds(5f);
        float gap = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        Assert.True(gap > 0.6f, $"two agents should not stand in each other, they are {gap} apart");
    }

    [Fact]
    public void Stopping_distance_acceleration_and_the_stop_flag_shape_the_walk()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(size: 40f);
        Bake(t);
        var a = Agent(new Vector3(-10f, 0f, 0f));
        // Starting from rest at 2 units per second squared, half a second gives a speed of about
        // 1.
        a.acceleration = 2f;
        a.stoppingDistance = 2f;
        a.SetDestination(new Vector3(10f, 0f, 0f));
        t.StepSeconds(0.5f);
        Assert.InRange(a.velocity.Length(), 0.8f, 1.2f);
        a.isStopped = true;
        // Braking from 1 at a rate of 2 takes half a second, so one second is enough to stand
        // still.
        t.StepSeconds(1f);
        Assert.True(a.velocity.Length() < 0.01f, "a stopped agent brakes to a halt");
        Assert.True(a.hasPath, "and keeps its path");
        a.isStopped = false;
        a.acceleration = 20f;
        t.StepSeconds(10f);
        // The goal at x = 10 less the stopping distance of 2 gives 8. The remaining way takes
        // under 5 s at speed 4, so after 10 s the agent has long been at rest.
        Assert.InRange(a.Transform.Position.X, 7.8f, 8.2f);
    }

    [Fact]
    public void An_agent_without_a_destination_reports_its_own_position_and_off_grid_agents_are_not_on_the_mesh()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(size: 20f);
        Bake(t);
        var a = Agent(new Vector3(1f, 0f, 2f));
        // Far beyond the 20 unit ground, so there is no cell near enough to stand on, and a
        // request from there is refused with false.
        var lost = Agent(new Vector3(500f, 0f, 0f), "lost");
        t.Step();
        Assert.Equal(a.Transform.Position, a.destination);
        Assert.True(a.isOnNavMesh);
        Assert.False(lost.isOnNavMesh);
        Assert.False(lost.SetDestination(Vector3.Zero));
    }

    [Fact]
    public void A_large_agent_size_is_baked_separately_and_cannot_squeeze_through_a_gap_a_person_can()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(size: 40f);
        // A wall across the map with a 2.5 unit gap in the middle.
        PhysicsScene.StaticBox("west", new Vector3(-11.25f, 1f, 0f), new Vector3(20f, 2f, 0.5f));
        // The walls run from -21.25 to -1.25 and from 1.25 to 21.25. They reach past the edges of
        // the 40 unit ground, which leaves the gap as the only way through.
        PhysicsScene.StaticBox("east", new Vector3(11.25f, 1f, 0f), new Vector3(20f, 2f, 0.5f));
        var nav = NavigationSystem.For(t.World);
        // Has to come before Bake, which makes a grid for each radius listed.
        nav.AgentRadii.Add(1.5f);
        nav.Bake();
        var person = Agent(new Vector3(0f, 0f, -8f), "person");
        var giant = Agent(new Vector3(3f, 0f, -8f), "giant");
        giant.radius = 1.5f;
        // The radius was changed after the component was added, so warping to the same spot places
        // the agent again under its new size. At 3 units across it is wider than the 2.5 gap.
        giant.Warp(giant.Transform.Position);
        person.SetDestination(new Vector3(0f, 0f, 8f));
        giant.SetDestination(new Vector3(3f, 0f, 8f));
        t.StepSeconds(12f);
        Assert.True(person.Transform.Position.Z > 7f, $"a person fits through the gap, is at {person.Transform.Position}");
        Assert.True(giant.Transform.Position.Z < -1f, $"the giant does not, is at {giant.Transform.Position}");
    }

    [Fact]
    public void A_bake_area_chosen_by_one_scene_does_not_carry_over_to_the_next()
    {
        using var t = new TestWorld();
        var nav = NavigationSystem.For(t.World);
        // The loader sets the bounds itself, as a scene would. They must hold for the bake that
        // belongs to this load and be gone by the next one.
        t.World.Scenes.Register("small", _ =>
        {
            NavigationSystem.For(t.World).BakeBounds = new Bounds(new Vector3(-5f, -1f, -5f), new Vector3(5f, 5f, 5f));
            PhysicsScene.Ground(size: 40f);
        });
        t.World.Scenes.Register("big", _ => PhysicsScene.Ground(size: 40f));
        t.World.Scenes.LoadSceneNow("small");
        // Read before the second load, which replaces the grid.
        var small = nav.GridSize;
        t.World.Scenes.LoadSceneNow("big");
        var big = nav.GridSize;
        Assert.InRange(small.Width, 18, 24);
        Assert.True(big.Width > 70, $"the second scene should be baked whole, got {big.Width} cells across");
        // The 10 unit area gave around 20 cells across and the 40 unit ground over 70; the cleared
        // bounds show that the second bake was not limited by the first scene's choice.
        Assert.Null(nav.BakeBounds);
    }

    [Fact]
    public void A_chaser_that_sets_its_destination_every_frame_replans_a_few_times_a_second_and_catches_up()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(size: 40f);
        PhysicsScene.StaticBox("pillar", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
        Bake(t);
        var nav = NavigationSystem.For(t.World);
        var chaser = Agent(new Vector3(-10f, 0f, 0f), "chaser", speed: 5f);
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        long before = nav.PathsComputed;
        for (int i = 0; i < 60 * 4; i++)
        {
            // The target walks round in a slow circle; the chaser re-aims at it every frame.
            float a = i / 60f * 0.5f;
            // A radius of 10 at 0.5 radians a second is 5 units a second, the chaser's own speed.
            // It catches up because the target comes round towards it: after 4 s the target is
            // near (-4.2, 9.1), about 11 units from the chaser's start.
            target.Transform.Position = new Vector3(10f * MathF.Cos(a), 0f, 10f * MathF.Sin(a));
            chaser.SetDestination(target.Transform.Position);
            t.Step();
        }
        long paths = nav.PathsComputed - before;
        // 240 requests in 4 s may cost at most 30 paths, while fewer than 4 would mean that the
        // chaser follows outdated targets.
        Assert.InRange(paths, 4, 30);
        Assert.True(Vector3.Distance(chaser.Transform.Position, target.Transform.Position) < 3f,
            $"the chaser should have caught up, it is {Vector3.Distance(chaser.Transform.Position, target.Transform.Position)} away");
    }
}
