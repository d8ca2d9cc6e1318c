/*
 * Checks the giant creature of the boss event: when it jumps, whom it bites, how meals and
 * knock-downs overlap, what cars and grenades do to it, and what its death sets off. Creature and
 * Person build the actors, and most tests then call Bite, CarHit or Explode directly, so the
 * outcome does not hang on animation or chance contact. Bystanders are placed out of its reach
 * where a bite of its own would spoil the result. BossPrefab holds the state the tests read:
 * State, BiteCooldown, Held, Target and Health. The last test runs it through the scheduler
 * instead.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Scenes;
using Sandtown.Game.Core;
using Sandtown.Game.Events;
using Sandtown.Game.Npc;
using Sandtown.Game.Templates;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Events;

public class CreatureTests
{
    /// <summary>
    /// Shared by the tests; each call of Creature makes its own instance from it.
    /// </summary>
    static readonly ObjectTemplate creatureTemplate = new("GiantCreature", () => EventTemplates.Creature(null));

    static BossPrefab Creature(EventFixture f, Vector3 at = default)
    {
        var boss = EngineObject.Instantiate(creatureTemplate, at, Quaternion.Identity).GetComponent<BossPrefab>()!;
        // One frame runs before the creature is handed out, so tests get it after its first
        // update.
        f.T.Step();
        return boss;
    }

    /// <summary>A character with one limb collider on the characters' layer and a knock-down detector.</summary>
    static EnemyController Person(Vector3 at, float health = 100f)
    {
        var go = EngineObject.Instantiate(EventFixture.Character(EnemyType.VillageMan), at, Quaternion.Identity);
        go.GetComponent<HP>()!.hp = health;
        go.Layer = PhysicsLayers.Characters;
        var limb = new GameObject("Torso") { Layer = PhysicsLayers.Characters };
        limb.Transform.SetParent(go.Transform, false);
        limb.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1.6f, 0.3f);
        var body = limb.AddComponent<Rigidbody>();
        // A kinematic limb stays where the character puts it and does not fall or get pushed, so
        // distances to the creature hold.
        body.isKinematic = true;
        limb.AddComponent<CollisionHandler>();
        // The tests reach the collider to bite through rb, so it must be the body that sits beside
        // the limb's collider.
        go.GetComponent<EnemyController>()!.rb = body;
        return go.GetComponent<EnemyController>()!;
    }

    [Theory]
    [InlineData(15, true)]
    [InlineData(14, false)]
    public void A_crowd_of_exactly_the_jump_size_makes_it_jump(int people, bool jumps)
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        var boss = Creature(f);
        // The people stand evenly on a circle of radius 6, so all are equally far from the
        // creature at the origin.
        for (int i = 0; i < people; i++)
        {
            float a = i * MathF.Tau / people;
            Person(new Vector3(MathF.Cos(a) * 6f, 0.8f, MathF.Sin(a) * 6f));
        }
        // Someone far off does not count.
        Person(new Vector3(30f, 0.8f, 0f));
        // In the case of 14 the distant person makes 15 in the world, so counting without regard
        // to distance would wrongly make it jump.
        f.T.Step(3);
        Assert.Equal(jumps, boss.IsJumping);
        Assert.Equal(jumps, boss.CrowdPresent);
    }

    [Fact]
    public void With_a_crowd_around_it_never_bites()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        var boss = Creature(f);
        var people = new List<EnemyController>();
        for (int i = 0; i < 15; i++)
        {
            // Sturdy enough to live through the landings.
            people.Add(Person(new Vector3(-3f + i * 0.4f, 0.8f, 2f), health: 100000f));
        }
        f.T.StepSeconds(3f);
        foreach (var p in people)
        {
            // Each one is offered directly after 3 s, so the result does not depend on whether the
            // creature happened to touch anyone.
            boss.Bite(p.rb!.GetComponent<Collider>()!);
        }
        Assert.Null(boss.Held);
        Assert.All(people, p => Assert.True(p.GetComponent<HP>()!.alive, "nobody is bitten in a crowd"));
    }

    // A meal would cut the jump animation short of its landing and leave the creature up in the air for good.
    [Fact]
    public void Up_in_the_air_it_does_not_bite_even_when_the_crowd_thins()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        var boss = Creature(f);
        f.T.StepSeconds(2.1f);
        var crowd = new List<EnemyController>();
        for (int i = 0; i < 15; i++)
        {
            float a = i * MathF.Tau / 15;
            crowd.Add(Person(new Vector3(MathF.Cos(a) * 7f, 0.8f, MathF.Sin(a) * 7f), health: 100000f));
        }
        f.T.Step(2);
        Assert.Equal(CreatureState.Jumping, boss.State);
        // Moving 14 of the 15 away ends the crowd while the jump is still under way, which leaves
        // being in the air as the reason to refuse the bite.
        for (int i = 0; i < 14; i++)
        {
            crowd[i].Transform.Position = new Vector3(60f + i, 0.8f, 0f);
        }
        f.T.Step();
        Assert.False(boss.CrowdPresent, "the crowd has gone");
        var left = crowd[14].rb!.GetComponent<Collider>()!;

        boss.Bite(left);
        Assert.Equal(CreatureState.Jumping, boss.State);
        // A bite that is made starts the cool-down, so a timer that is not running shows that the
        // call was refused outright and not merely that it missed.
        Assert.True(boss.BiteCooldown <= 0f, "no bite was made in the air");
        Assert.Null(boss.Held);

        f.T.StepUntil(() => boss.State != CreatureState.Jumping, "the creature should land", maxFrames: 120);
        // The same collider is accepted after the landing, which shows that the earlier refusal
        // was due to the jump and not to the victim.
        boss.Bite(left);
        Assert.Equal(boss.cooldownDamage, boss.BiteCooldown, 3);
    }

    // The player's meal lasts 5 s and a knock-down 3.5 s: getting up gives back the meal it interrupted, unless the
    // meal ended while the creature lay on the ground.
    [Theory]
    [InlineData(1f, 3.6f, CreatureState.Eating)]
    [InlineData(3f, 2.1f, CreatureState.KnockedDown)]
    public void Knocked_down_mid_meal_it_gets_up_into_the_meal_unless_the_meal_ended_meanwhile(float hitAfter, float thenAfter, CreatureState then)
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        // The slab is 1 thick and centred at -0.5, so its top lies at height 0 and the creature
        // has something to fall on.
        var ground = new GameObject("Ground") { IsStatic = true };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        var boss = Creature(f);
        var playerCollider = f.Player.GameObject.AddComponent<CapsuleCollider>();
        // The player waits far away, so the meal begins at the Bite call and the times below count
        // from there.
        f.Player.Transform.Position = new Vector3(50f, 0f, 50f);
        f.T.StepSeconds(2.1f);
        boss.Bite(playerCollider);
        Assert.Equal(CreatureState.Eating, boss.State);

        f.T.StepSeconds(hitAfter);
        boss.CarDamage();
        Assert.Equal(CreatureState.KnockedDown, boss.State);
        Assert.True(boss.IsEating, "a knock-down does not end the meal");
        // Hit at 1 s, the creature is down until 4.5 s and the meal runs to 5 s, so at 4.6 s it is
        // eating again. Hit at 3 s, it is down until 6.5 s, so at 5.1 s the meal has ended and it
        // still lies there.
        f.T.StepSeconds(thenAfter);
        Assert.Equal(then, boss.State);
        Assert.Equal(then == CreatureState.Eating, boss.IsEating);

        // Brings both cases to 7 s after the bite, past the end of the meal and of the later
        // knock-down at 6.5 s.
        f.T.StepSeconds(7f - hitAfter - thenAfter);
        Assert.False(boss.IsKnockedDown, "it is up again");
        Assert.False(boss.IsEating, "the meal is over");
        Assert.Null(boss.Held);
    }

    [Fact]
    public void Two_bites_are_at_least_the_cooldown_apart()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        var boss = Creature(f);
        // Behind it, out of its bite volume: only the bites below reach them.
        var a = Person(new Vector3(0f, 0.8f, -6f));
        var b = Person(new Vector3(1f, 0.8f, -6f));
        f.T.StepSeconds(2.1f);
        // A bite may end in a swat or a meal; the victim dies either way, so the check below holds
        // for both.
        boss.Bite(a.rb!.GetComponent<Collider>()!);
        Assert.False(a.GetComponent<HP>()!.alive, "the first bite swats or eats");
        Assert.Equal(boss.cooldownDamage, boss.BiteCooldown, 3);
        // No frame passes between the two calls, so the whole cool-down is still left. The second
        // victim is a fresh one, which rules out a refusal because the target is dead.
        boss.Bite(b.rb!.GetComponent<Collider>()!);
        Assert.True(b.GetComponent<HP>()!.alive, "a second bite within the cooldown does nothing");
    }

    /// <summary>
    /// From 500 the meal brings it to 1000; at the full 1200 it stays there and does not go over
    /// the maximum.
    /// </summary>
    [Theory]
    [InlineData(1200f, 1200f)]
    [InlineData(500f, 1000f)]
    public void Eating_the_player_heals_up_to_its_maximum(float before, float after)
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        var boss = Creature(f);
        var playerCollider = f.Player.GameObject.AddComponent<CapsuleCollider>();
        // Out of the bite volume, so only the bite below reaches the player.
        f.Player.Transform.Position = new Vector3(50f, 0f, 50f);
        f.T.StepSeconds(2.1f);
        // Health is set just before the bite, so nothing that happens during the wait can shift
        // the starting value.
        boss.Health!.hp = before;
        boss.Bite(playerCollider);
        Assert.Equal(after, boss.Health.hp);
        Assert.True(f.Player.IsDead, "the eaten player is dead");
        Assert.True(boss.IsEating, "the creature is eating");
    }

    [Fact]
    public void A_driving_player_is_never_eaten_nor_chosen_while_someone_else_lives()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        var boss = Creature(f);
        var playerCollider = f.Player.GameObject.AddComponent<CapsuleCollider>();
        Drive(f, Car(new Vector3(60f, 1f, 60f)).Car);
        // Gives the creature another choice; with nobody else alive the player may be chosen.
        Person(new Vector3(40f, 0.8f, 0f));
        // The target can change over time, so it is checked in each of 2400 frames and not just
        // once at the end.
        for (int i = 0; i < 60 * 40; i++)
        {
            f.T.Step();
            Assert.True(boss.Target != f.Player.GameObject, "a driving player must not be chosen at frame " + i);
        }
        // Being passed over as a target is not enough: a driver whose collider is touched must be
        // spared as well.
        boss.Bite(playerCollider);
        Assert.False(f.Player.IsDead, "a driving player is not eaten");
    }

    [Fact]
    public void With_nobody_else_the_player_is_chosen()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        var boss = Creature(f);
        // The player is on foot here and no other person exists, so he is the one left to choose.
        // The wait is limited to 180 frames.
        f.T.StepUntil(() => boss.Target == f.Player.GameObject, "the creature should go for the player when no one else lives", maxFrames: 60 * 3);
    }

    // In the seat of a car: without one the player steps out on the next frame.
    static void Drive(EventFixture f, CarController car)
    {
        // Both fields are needed: the flag says that the player drives, and the car keeps him
        // seated.
        f.Player.currentCarExit = car;
        f.Player.drive = true;
    }

    static (CarController Car, Rigidbody Body, Collider Collider) Car(Vector3 at)
    {
        var go = new GameObject("Car");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        // Without gravity the car does not drop, and its velocity stays what the test sets.
        body.useGravity = false;
        var collider = go.AddComponent<BoxCollider>();
        var car = go.AddComponent<CarController>();
        return (car, body, collider);
    }

    [Fact]
    public void A_slow_car_does_nothing_and_a_second_hit_while_down_does_no_damage()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        var ground = new GameObject("Ground") { IsStatic = true };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        var boss = Creature(f);
        var limb = boss.GetComponentInChildren<CollisionHandlerBoss>()!;
        var (car, body, collider) = Car(new Vector3(0f, 1f, -8f));
        Drive(f, car);
        f.T.Step();
        body.velocity = new Vector3(0f, 0f, 0.5f);
        // The hit is reported by hand, so the speed judged is the 0.5 set above and not one
        // changed by a collision.
        limb.CarHit(collider);
        Assert.False(boss.IsKnockedDown, "a car below speed 1 does nothing");
        Assert.Equal(1200f, boss.Health!.hp);
        body.velocity = new Vector3(0f, 0f, 8f);
        limb.CarHit(collider);
        Assert.True(boss.IsKnockedDown, "a fast car knocks it down");
        // The hit costs 500 of 1200. The next one, while it is down, must cost nothing, or a car
        // resting against it would drain its health frame by frame.
        Assert.Equal(700f, boss.Health.hp);
        limb.CarHit(collider);
        Assert.Equal(700f, boss.Health.hp);
        // Just past the 3.5 s that a knock-down lasts.
        f.T.StepSeconds(3.6f);
        Assert.False(boss.IsKnockedDown, "it gets up 3.5 s later");
        // Falling over is a fall, not a flight: it stands up about where it was struck.
        Assert.InRange(boss.Transform.Position.Length(), 0f, 6f);
        Assert.InRange(boss.Transform.Position.Y, -0.5f, 2f);
    }

    [Fact]
    public void A_grenade_takes_a_share_of_its_health_not_all()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        var boss = Creature(f, new Vector3(0f, 0f, 0f));
        var grenade = new GameObject("grenade");
        grenade.Transform.Position = new Vector3(3f, 0.3f, 0f);
        var g = grenade.AddComponent<Grenade>();
        // The flag is set before the first frame and before Explode, so the blast is that of a
        // grenade.
        g.grenade = true;
        f.T.Step();
        g.Explode();
        // The match is exact, so a blast that counted twice against the creature would fail here.
        Assert.Equal(EventTemplates.CreatureHealth - boss.blastDamage, boss.Health!.hp);
    }

    [Fact]
    public void Its_death_pays_and_moves_the_chain_on_and_everyone_leaves_the_boss_mode()
    {
        // Starting from saved id 2 makes the creature the event that is spawned, which the cast
        // below relies on; its death then moves the id to 0.
        using var f = new EventFixture(() => EventTemplates.Prototypes(), savedBossId: 2);
        // The person exists before the event starts, so there is someone to be switched into the
        // boss mode, and stands 30 units away to stay out of the fight.
        var person = Person(new Vector3(30f, 0.8f, 0f));
        f.T.Step();
        f.Scheduler.SpawnBoss();
        f.T.Step();
        var boss = (BossPrefab)f.Scheduler.CurrentBossPrefab!;
        Assert.True(person.potatoBoss, "characters enter the boss mode");
        Assert.True(f.Player.potato, "the player's flag is set");
        int balance = GameManager.balance;
        // 5000 is well over the full health of 1200, so one blow kills.
        boss.Health!.TakeDamage(5000f, true, null, false);
        f.T.Step();
        Assert.False(person.potatoBoss, "characters leave the boss mode");
        Assert.False(f.Player.potato, "the player's flag is cleared");
        Assert.Equal(0, f.Manager.currentBossId);
        // The balance is static and may hold money from before, so the gain is compared and not
        // the total. The reward varies, hence a range.
        Assert.InRange(GameManager.balance - balance, 3000, 5999);
        Assert.False(f.Scheduler.BossSpawned);
    }
}
