/*
 * Checks when CollisionHandler treats a contact as a knock-down and what follows from it: death,
 * coins, analytics and progress on task 15. MakeCharacter and MakeCar build the two sides, and
 * CombatFixture supplies the player, the tasks and the analytics. Most tests pass a collider
 * straight to the handler; the last one lets physics bring a car into the trigger volume. Balances
 * are read after the first world step and before the contact, so the difference belongs to the
 * contact alone.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Physics;
using Sandtown.Game.Core;
using Sandtown.Game.Events;
using Sandtown.Game.Npc;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Weapons;

public class CollisionHandlerTests
{
    sealed class Character
    {
        public required GameObject Root;
        public required HP Health;
        public required CollisionHandler Handler;
        public required Rigidbody Body;
        public required List<Rigidbody> Limbs;
        /// <summary>
        /// Counts how often damageEvent fires, through the listener added in MakeCharacter. A value
        /// of 1 after two contacts shows that the second was ignored.
        /// </summary>
        public int Knocks;
    }

    /// <summary>
    /// Builds a character whose root carries a trigger capsule, so a car passes into it instead of
    /// bouncing off. The two limbs sit at heights 0.4 and 1.2 and are kinematic, so they hold their
    /// pose until a knock-down. Gravity is off because most tests have no ground.
    /// </summary>
    static Character MakeCharacter(Vector3 at)
    {
        var root = new GameObject("npc");
        root.Transform.Position = at;
        root.Layer = PhysicsLayers.Characters;
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.isTrigger = true;
        var hp = root.AddComponent<HP>();
        root.AddComponent<EnemyController>();
        var ragdoll = root.AddComponent<RagdollController>();
        var limbs = new List<Rigidbody>();
        for (int i = 0; i < 2; i++)
        {
            var limb = new GameObject("limb" + i) { Layer = PhysicsLayers.Characters };
            limb.Transform.SetParent(root.Transform, false);
            limb.Transform.LocalPosition = new Vector3(0f, 0.4f + 0.8f * i, 0f);
            limb.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.6f, 0.3f);
            var lb = limb.AddComponent<Rigidbody>();
            lb.isKinematic = true;
            limbs.Add(lb);
        }
        ragdoll.rigidbodies = [.. limbs];
        var handler = root.AddComponent<CollisionHandler>();
        var c = new Character { Root = root, Health = hp, Handler = handler, Body = body, Limbs = limbs };
        // The listener captures the Character itself, so it can only be added once that object
        // exists.
        handler.damageEvent.AddListener(() => c.Knocks++);
        return c;
    }

    /// <summary>
    /// Builds a car moving along +Z, towards the characters, which the tests place at positive Z.
    /// Its box is 4 long, so the front is 2 units ahead of the position given.
    /// </summary>
    static (CarController Car, Rigidbody Body, Collider Collider) MakeCar(Vector3 at, float speed)
    {
        var car = new GameObject("car") { Layer = PhysicsLayers.Vehicles };
        car.Transform.Position = at;
        var controller = car.AddComponent<CarController>();
        controller.carName = "Sedan";
        var body = car.AddComponent<Rigidbody>();
        body.useGravity = false;
        var collider = car.AddComponent<BoxCollider>();
        collider.size = new Vector3(1.8f, 1.2f, 4f);
        body.velocity = new Vector3(0f, 0f, speed);
        return (controller, body, collider);
    }

    [Fact]
    public void A_parked_car_does_nothing_and_the_same_car_moving_knocks_down_once_paying_the_driver()
    {
        using var f = new CombatFixture();
        f.PlayerController!.drive = true;
        var npc = MakeCharacter(new Vector3(0f, 0f, 3f));
        var (car, carBody, carCollider) = MakeCar(Vector3.Zero, 0f);
        // The player drives this car: without a car under it, a driving player is put back on foot.
        f.PlayerController.currentCarExit = car;
        f.T.Step();
        int balance = GameManager.balance;
        var ledger = new CoinLedger(f.T.World);

        npc.Handler.Collision(carCollider, true);
        Assert.True(npc.Health.alive, "a parked car leaves the character standing");
        // Spent has to stay false after the harmless contact, otherwise the same character could
        // not be knocked down by the moving car next.
        Assert.False(npc.Handler.Spent);

        carBody.velocity = new Vector3(0f, 0f, 5f);
        npc.Handler.Collision(carCollider, true);
        // The repeated contact must change nothing. The single knock, the 10 coins and the single
        // task report below would each show it if it counted again.
        npc.Handler.Collision(carCollider, true);

        Assert.False(npc.Health.alive);
        Assert.Equal(1, npc.Knocks);
        Assert.Equal(balance + 10, GameManager.balance);
        Assert.Equal([(CoinSource.KnockDown, "Sedan", 10)], ledger.Lines);
        // One knock-down gives two events, a general one and one that ends with the car's carName.
        Assert.Equal(["Персонаж сбит машиной", "Персонаж сбит машиной: Sedan"], f.Analytics());
        Assert.Equal(1, f.Tasks.Progress(15));
        Assert.Equal([15], f.Tasks.Reported);
        // The car moves at 5 along +Z from behind the character, so the fling has to exceed twice
        // the car's own speed in the same direction.
        Assert.True(npc.Body.velocity.Z > 10f, "the character is flung away from the car");
        Assert.All(npc.Limbs, l => Assert.Equal(PhysicsLayers.DrivingPlayerAndLimbs, l.GameObject.Layer));
        _ = car;
    }

    [Fact]
    public void A_knock_down_without_the_player_driving_pays_nothing_but_still_counts()
    {
        using var f = new CombatFixture();
        var npc = MakeCharacter(new Vector3(0f, 0f, 3f));
        // The car moves at 6, fast enough to knock down, but the fixture's player is not driving
        // it. That separates the coins, which need a driver, from the task progress, which does
        // not.
        var (_, _, carCollider) = MakeCar(Vector3.Zero, 6f);
        f.T.Step();
        int balance = GameManager.balance;

        npc.Handler.Collision(carCollider, true);

        Assert.False(npc.Health.alive);
        Assert.Equal(balance, GameManager.balance);
        Assert.Equal(1, f.Tasks.Progress(15));
        Assert.Equal([15], f.Tasks.Reported);
    }

    [Fact]
    public void The_giant_creatures_swat_knocks_down_without_car_analytics_or_coins()
    {
        using var f = new CombatFixture();
        // The player is marked as driving so that the missing coins are explained by the boss not
        // being a car, and not by the absence of a driver.
        f.PlayerController!.drive = true;
        var npc = MakeCharacter(new Vector3(0f, 0f, 3f));
        var boss = new GameObject("boss");
        var bossCollider = boss.AddComponent<SphereCollider>();
        // The boss has no Rigidbody and so no speed to measure. Its knock-down must not depend on
        // the movement check that applies to cars.
        boss.AddComponent<BossPrefab>();
        f.T.Step();
        int balance = GameManager.balance;

        npc.Handler.Collision(bossCollider, false);

        Assert.False(npc.Health.alive);
        Assert.Equal(balance, GameManager.balance);
        Assert.Empty(f.Analytics());
        Assert.Equal(1, f.Tasks.Progress(15));
        Assert.Equal([15], f.Tasks.Reported);
    }

    [Fact]
    public void Something_that_is_not_a_car_entering_the_volume_is_ignored()
    {
        using var f = new CombatFixture();
        var npc = MakeCharacter(new Vector3(0f, 0f, 3f));
        var ball = new GameObject("ball");
        var ballCollider = ball.AddComponent<SphereCollider>();
        var ballBody = ball.AddComponent<Rigidbody>();
        f.T.Step();
        // At 20 the ball is faster than any car in these tests, so speed cannot be the reason it
        // is ignored.
        ballBody.velocity = new Vector3(0f, 0f, 20f);

        npc.Handler.Collision(ballCollider, true);

        Assert.True(npc.Health.alive);
        Assert.False(npc.Handler.Spent);
    }

    [Fact]
    public void A_moving_car_driving_into_the_trigger_volume_knocks_the_character_down()
    {
        using var f = new CombatFixture();
        var npc = MakeCharacter(new Vector3(0f, 1f, 6f));
        var (_, carBody, _) = MakeCar(new Vector3(0f, 1f, 0f), 8f);
        f.T.Step();
        // The speed is set again after the settling step so the approach starts at exactly 8. The
        // car's front is then less than 4 units from the character's centre, which takes under
        // half a second, well within the 60 frames allowed.
        carBody.velocity = new Vector3(0f, 0f, 8f);

        f.T.StepUntil(() => !npc.Health.alive, "the car should reach the character within a second", maxFrames: 60);

        Assert.Equal(1, npc.Knocks);
    }
}
