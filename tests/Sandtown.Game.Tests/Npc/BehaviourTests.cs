/*
 * Runs characters in a small simulated scene and checks what they do as frames pass. Each test
 * opens a CharacterScene, spawns characters through it and moves time on with Step, StepSeconds or
 * StepUntil, where about 60 frames make a second; StepUntil fails with its message when the
 * condition is not met within maxFrames. Most tests step at least one frame after spawning before
 * they read an agent or change a character. Waypoints and spawners are made as plain objects, and
 * only after the scene is open.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Game.Npc;
using Sandtown.Game.Templates;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Npc;

/// <summary>What characters do over time: patrols, wandering, the movement switch, aggression, attacks, respawns.</summary>
public class BehaviourTests
{
    /// <summary>
    /// Makes one object for each point, in the order given, which is the order a patrol follows.
    /// </summary>
    static Transform[] Route(params Vector3[] points)
    {
        var route = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var go = new GameObject("Waypoint " + i);
            go.Transform.Position = points[i];
            route[i] = go.Transform;
        }
        return route;
    }

    [Fact]
    public void A_patroller_follows_its_route_in_a_closed_loop()
    {
        using var s = new CharacterScene();
        // Three corners are enough to tell a closed loop from a walk there and back: after the
        // last point a loop goes to 0, a return walk to 1.
        var route = Route(new Vector3(0f, 0f, 0f), new Vector3(8f, 0f, 0f), new Vector3(8f, 0f, 8f));
        var cop = s.Spawn(EnemyType.Police, new Vector3(0f, 0f, 0f));
        cop.SetWaypoints(route);
        s.T.Step();
        var visited = new List<int>();
        s.T.StepUntil(() =>
        {
            var d = cop.Agent!.destination;
            // Only X and Z are compared, because the agent's destination has its own height,
            // checked at the end of the test. The result is -1 while the destination is no
            // waypoint, and such frames are passed over.
            int at = Array.FindIndex(route, w => MathF.Abs(w.Position.X - d.X) < 0.01f && MathF.Abs(w.Position.Z - d.Z) < 0.01f);
            // The destination is read every frame, so an index is noted only when it changes.
            // Without this the list would fill up with the first waypoint.
            if (at >= 0 && (visited.Count == 0 || visited[^1] != at))
            {
                visited.Add(at);
            }
            return visited.Count >= 5;
        }, "the patroller should head for five waypoints in turn", maxFrames: 60 * 60);
        Assert.Equal([0, 1, 2, 0, 1], visited);
        // Walking, the body's front (-Z, where the face and the muzzle are) points where it goes.
        s.T.StepUntil(() => cop.Agent!.velocity.Length() > 1f, "the patroller should be walking", maxFrames: 120);
        // Sums the dot product of the facing and the walking direction: 1 means face first, 0
        // sideways, -1 backwards. A mean above 0.7 keeps the body within about 45 degrees of its
        // path on the whole and still allows for turns at the corners.
        float agreement = 0f;
        int samples = 0;
        for (int i = 0; i < 90; i++)
        {
            s.T.Step();
            var v = cop.Agent!.velocity with { Y = 0f };
            // A nearly still agent has no useful direction, and normalizing a zero vector would
            // give NaN. The later demand for more than 30 samples keeps the test from passing on
            // too few frames.
            if (v.Length() > 0.5f)
            {
                agreement += Vector3.Dot(-cop.Transform.Forward, Vector3.Normalize(v));
                samples++;
            }
        }
        Assert.True(samples > 30 && agreement / samples > 0.7f, $"the face should lead the walk (mean agreement {agreement / Math.Max(1, samples):F2} over {samples} frames)");
        Assert.Equal(EnemyController.yHeight, cop.Agent!.destination.Y);
    }

    [Fact]
    public void A_route_of_one_point_keeps_sending_the_character_back_to_it()
    {
        using var s = new CharacterScene();
        var point = Route(new Vector3(5f, 0f, 5f));
        var cop = s.Spawn(EnemyType.Police, Vector3.Zero);
        cop.SetWaypoints(point);
        // The way from the origin to (5, 5) is about 7.1 long, so six seconds should do for the
        // walk.
        s.T.StepSeconds(6f);
        // The height is dropped, since the body's origin need not lie at the waypoint's level.
        var flat = cop.Transform.Position - point[0].Position;
        flat.Y = 0f;
        Assert.True(flat.Length() < 0.6f, $"the character should stand at its one waypoint, not {flat.Length():F2} away");
        Assert.Equal(5f, cop.Agent!.destination.X, 2);
    }

    [Fact]
    public void With_the_movement_switch_off_peaceful_characters_stand_still_and_aggressive_ones_keep_moving()
    {
        using var s = new CharacterScene();
        var walker = s.Spawn(EnemyType.VillageMan, Vector3.Zero);
        // Aggressive but hostile to nobody, so nobody is pushed about.
        var hunter = s.Spawn(EnemyType.Police, new Vector3(40f, 0f, 40f));
        hunter.agressive = true;
        hunter.enemyTypesController!.enemyTypes = EnemyTypes.None;
        s.T.Step();
        // Read before the switch is touched, because the agent's own speed is about to become 0
        // and must come back to this value.
        float authored = walker.AuthoredSpeed;
        s.Manager.isEnemyMovementEnabled = false;
        // The flag alone is not relied on for characters that already exist; this call carries it
        // over to their agents.
        s.Manager.ChangeAgentMovement();
        Assert.Equal(0f, walker.Agent!.speed);
        Assert.True(hunter.Agent!.speed > 0f, "an aggressive character should ignore the switch");

        // One created while the switch is off neither wanders nor walks.
        var idler = s.Spawn(EnemyType.Modnik, new Vector3(-20f, 0f, 0f));
        s.T.Step();
        var before = idler.Transform.Position;
        // Twenty seconds is also the longest the wander test below waits for a wander to begin, so
        // a routine that ignored the switch would have had time to start.
        s.T.StepSeconds(20f);
        Assert.False(idler.IsWandering, "a peaceful character should start no wander routine with the switch off");
        Assert.True(Vector3.Distance(before, idler.Transform.Position) < 0.3f, "a peaceful character should stand still with the switch off");

        s.Manager.isEnemyMovementEnabled = true;
        s.Manager.ChangeAgentMovement();
        Assert.Equal(authored, walker.Agent.speed);
    }

    [Fact]
    public void A_hurt_character_turns_everyone_aggressive_at_its_own_walking_speed()
    {
        using var s = new CharacterScene();
        var villager = s.Spawn(EnemyType.VillageMan, Vector3.Zero);
        var cop = s.Spawn(EnemyType.Police, new Vector3(30f, 0f, 0f));
        var soldier = s.Spawn(EnemyType.Soldat, new Vector3(-30f, 0f, 0f));
        s.T.Step();
        // Kept from before the damage, to show that only the one who was hurt gets a new stopping
        // distance.
        float copStopping = cop.Agent!.stoppingDistance;
        Assert.False(villager.agressive || cop.agressive || soldier.agressive, "nobody but zombies starts aggressive");
        // One point of damage is enough to set off the alarm. The others take over the victim's
        // authored speed, not their own, and the victim stops 0.1 inside its attack distance, so
        // that it ends up within reach.
        villager.GetComponent<HP>()!.TakeDamage(1f, false, null, false);
        Assert.True(villager.agressive && cop.agressive && soldier.agressive, "one hurt character should turn the whole scene aggressive");
        Assert.Equal(villager.AuthoredSpeed, cop.Agent.speed);
        Assert.Equal(villager.AuthoredSpeed, soldier.Agent!.speed);
        Assert.Equal(villager.distaceAttack - 0.1f, villager.Agent!.stoppingDistance, 4);
        Assert.Equal(copStopping, cop.Agent.stoppingDistance);
    }

    [Theory]
    [InlineData(AttackType.Melee, true)]
    [InlineData(AttackType.Ranged, false)]
    public void Melee_characters_alternate_their_attack_triggers_and_ranged_ones_always_shoot(AttackType kind, bool both)
    {
        using var s = new CharacterScene();
        var c = s.Spawn(EnemyType.VillageMan, Vector3.Zero);
        s.T.Step();
        c.attackType = kind;
        var seen = new HashSet<string>();
        // Shoot is called directly, with no frames between, and the state is read after each call.
        // The set shows which triggers turn up in 40 attacks, not their order.
        for (int i = 0; i < 40; i++)
        {
            c.Shoot();
            seen.Add(c.animController!.state);
        }
        Assert.True(both ? seen.SetEquals(["shoot", "shootLeft"]) : seen.SetEquals(["shoot"]), $"{kind} attacks asked for: {string.Join(", ", seen)}");
    }

    [Fact]
    public void In_range_the_hands_go_up_through_the_animation_and_the_hit_frame_hurts_the_target()
    {
        using var s = new CharacterScene();
        var cop = s.Spawn(EnemyType.Police, Vector3.Zero);
        // Six units along -Z, the side a character's front points to.
        var bandit = s.Spawn(EnemyType.Bandit, new Vector3(0f, 0f, -6f));
        // A bandit that stays put: no brain, no agent.
        bandit.Enabled = false;
        bandit.GetComponent<Sandtown.Engine.Navigation.NavMeshAgent>()!.Enabled = false;
        s.T.Step();
        var banditHealth = bandit.GetComponent<HP>()!;
        // Far more health than an attack takes, so the bandit survives and any drop below this
        // number proves a hit.
        banditHealth.hp = 100000f;
        cop.agressive = true;
        // The steps are awaited in order: first the animation confirms the raised hands, then the
        // hit frame does the damage. Waiting for the damage alone would not show that the pose
        // came first.
        s.T.StepUntil(() => cop.IsHandRaisedAnim, "the hands-up animation should confirm the pose", maxFrames: 120);
        s.T.StepUntil(() => banditHealth.hp < 100000f, "the attack's hit frame should hurt the bandit", maxFrames: 60 * 5);
        s.T.Step();
        Assert.True(cop.Agent!.isStopped, "a character with its hands up should not walk");
    }

    [Fact]
    public void A_wander_leg_that_cannot_be_finished_is_given_up_and_the_wandering_goes_on()
    {
        using var s = new CharacterScene();
        var villager = s.Spawn(EnemyType.VillageMan, Vector3.Zero);
        s.T.Step();
        s.T.StepUntil(() => villager.IsWandering, "a peaceful villager without a route should start wandering", maxFrames: 60 * 20);
        // The goal is saved while the villager can still walk; a later destination more than 0.5
        // away from it counts as giving up.
        var goal = villager.Agent!.destination;
        // Nailed to the spot: the wander point can no longer be reached, and never will be.
        villager.Agent.speed = 0f;
        float distance = Vector3.Distance(goal, villager.Transform.Position);
        // The wait covers the longer of the fixed timeout and three times the walking time, plus
        // ten seconds. A leg of 12 at speed 2 gives 3 * 12 / 2 = 18 seconds for the second part.
        // AuthoredSpeed is used because the agent's speed is now 0 and would make the quotient
        // infinite.
        float allowed = MathF.Max(EnemyController.WanderLegTimeout, 3f * distance / villager.AuthoredSpeed) + 10f;
        s.T.StepUntil(() => Vector3.Distance(villager.Agent.destination, goal) > 0.5f,
            "the routine should give the point up and move on", maxFrames: (int)(60 * (allowed + 1f)));
        Assert.True(villager.IsWandering, "the same routine should go on wandering");
    }

    [Fact]
    public void A_spawner_replaces_its_patroller_only_after_the_body_is_removed()
    {
        using var s = new CharacterScene();
        var go = new GameObject("Spawner");
        var spawner = go.AddComponent<CreateMainNPC>();
        spawner.enemies = [CharacterTemplates.Get(EnemyType.Police)];
        // The spawner needs its route before the first frame, since one with no waypoints creates
        // nothing.
        spawner.waypoints = Route(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f));
        spawner.respawnTimes = 2f;
        s.T.Step(2);
        var first = spawner.CurrentEnemy!;
        Assert.NotNull(first);
        first.GetComponent<HP>()!.Kill();
        // Stops one second short of the body's lifetime, when the death alone must not have led to
        // a replacement.
        s.T.StepSeconds(CharacterTemplates.BodyLifetime - 1f);
        Assert.Equal(1, spawner.Created);
        Assert.True(first, "the body should still lie in the street");
        // The object turns false once it is destroyed, and the respawn delay is counted from that
        // moment, not from the death.
        s.T.StepUntil(() => !first, "the body should be removed after its lifetime", maxFrames: 60 * 3);
        // With a delay of 2 seconds this stops at 1.5, where the count must still be 1. The next
        // second passes the mark and brings it to 2.
        s.T.StepSeconds(spawner.respawnTimes - 0.5f);
        Assert.Equal(1, spawner.Created);
        s.T.StepSeconds(1f);
        Assert.Equal(2, spawner.Created);
        Assert.True(spawner.CurrentEnemy!.GetComponent<EnemyController>()!.Waypoints.Count == 2, "the replacement should patrol the same route");
    }

    [Fact]
    public void A_spawner_with_an_empty_route_never_creates_anything()
    {
        using var s = new CharacterScene();
        // The waypoints are left unset while the template is given, so the missing route is the
        // only thing holding the spawner back.
        var spawner = new GameObject("Spawner").AddComponent<CreateMainNPC>();
        spawner.enemies = [CharacterTemplates.Get(EnemyType.Police)];
        s.T.StepSeconds(3f);
        Assert.Equal(0, spawner.Created);
        Assert.Empty(s.T.World.FindObjectsOfType<EnemyController>());
    }

    [Fact]
    public void The_war_key_turns_every_character_aggressive()
    {
        // The only test here that asks for a player, as the war is started by a key press and not
        // by damage.
        using var s = new CharacterScene(withPlayer: true);
        var a = s.Spawn(EnemyType.VillageMan, Vector3.Zero);
        var b = s.Spawn(EnemyType.Police, new Vector3(10f, 0f, 0f));
        s.T.Step();
        // The tap is only queued input; the step after it is the frame in which it is read.
        s.T.Input.Tap(Sandtown.Engine.Input.Key.V);
        s.T.Step();
        Assert.True(a.agressive && b.agressive, "V should start a war: every character aggressive");
    }
}
