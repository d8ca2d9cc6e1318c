/*
 * Plays through the driver's seat and through collisions with characters, using a real car from
 * CarScene. The seat tests get in and out, by key or by calling SelectCar, and compare the player,
 * car and camera on both sides of the switch. The collision tests stand a bare character from the
 * Character helper in the car's way and look at its health, the coins and the task progress.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Core;
using Sandtown.Game.Npc;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Vehicles;

/// <summary>Getting in and out of a real car, and what a car does to the characters it meets.</summary>
public class CarSeatTests
{
    [Fact]
    public void Walking_up_to_a_car_offers_the_seat_and_E_gets_in_and_out()
    {
        using var c = new CarScene();
        var player = c.S.Player;
        Assert.Null(player.CurrentCar);

        // Beside the driver's door, inside the seat volume.
        c.S.Teleport(c.Car.posPlayer!.Position);
        // The offer comes from touching the seat volume, which takes physics steps, so the test
        // waits up to 30 frames for it.
        c.T.StepUntil(() => player.CurrentCar == c.Car, "standing at the door should offer the seat", maxFrames: 30);

        c.T.Input.Tap(Key.E);
        c.T.Step();
        Assert.True(player.drive, "E at the car should get the player in");
        Assert.True(c.Vehicle.canDrive, "the car should take the controls");
        Assert.True(c.Car.carCamera!.ActiveSelf, "the car's camera should show");
        Assert.False(player.hand!.ActiveSelf, "the hands hide while driving");
        Assert.Equal(PhysicsLayers.DrivingPlayerAndLimbs, player.GameObject.Layer);
        // The camera is updated with the physics steps while driving and goes back to LateUpdate
        // after getting out with E.
        Assert.Equal(CameraUpdateMethod.FixedUpdate, Camera.main!.GetComponent<CameraBlender>()!.updateMethod);

        c.Hold(1.5f, Key.W);
        Assert.True(c.Speed > 2f, "W should drive the car");
        // No braking first, so this also covers getting out of a car that is still rolling.
        c.T.Input.Tap(Key.E);
        c.T.Step();
        Assert.False(player.drive, "E again should get the player out");
        Assert.False(c.Vehicle.canDrive);
        Assert.False(c.Car.carCamera.ActiveSelf);
        Assert.Equal(PhysicsLayers.Player, player.GameObject.Layer);
        Assert.Equal(CameraUpdateMethod.LateUpdate, Camera.main!.GetComponent<CameraBlender>()!.updateMethod);
    }

    [Fact]
    public void Leaving_puts_the_player_at_the_exit_point_facing_the_worlds_forward()
    {
        // Parked far back at Z -60 to leave a long run ahead for driving and turning.
        using var c = new CarScene(at: new Vector3(0f, 0.05f, -60f));
        c.GetIn();
        // Drive off and turn, so the exit point is far from where the player got in and the car is turned.
        c.T.Input.Press(Key.W);
        // Hold steps the world for 2 seconds with D down while W is still pressed, so the car
        // speeds up and turns at once.
        c.Hold(2f, Key.D);
        c.T.Input.Release(Key.W);
        // The player's body does not travel along with the car, so this is still about where it
        // got in.
        var before = c.S.Position;
        c.T.Step();

        // Read right before leaving with no step in between, or the rolling car would carry the
        // exit point away from the player.
        var exit = c.Car.posPlayer!.Position;
        c.S.Player.SelectCar();

        Assert.True(Vector3.Distance(exit, before) > 3f, "the car should have moved away from where the player got in");
        Assert.True(Vector3.Distance(exit, c.S.Position) < 0.01f, $"the player should be at the exit point {exit}, is at {c.S.Position}");
        Assert.Equal(Quaternion.Identity, c.S.Player.Transform.Rotation);
        // A dot product below 0.95 means a turn of more than about 18 degrees, so the player's
        // identity rotation cannot have come from the car.
        Assert.True(Vector3.Dot(c.Root.Transform.Forward, Vector3.UnitZ) < 0.95f, "the car itself is turned");
    }

    [Fact]
    public void While_driving_hits_do_not_hurt_the_player()
    {
        using var c = new CarScene();
        var hp = c.S.Player.hp!;
        c.GetIn();
        // Two hits of 60 add up to 120, more than the full 100, so they would kill a player on
        // foot.
        hp.TakeDamage(60f, false, null, false);
        hp.TakeDamage(60f, false, null, false);
        c.T.Step();
        Assert.Equal(100f, hp.hp);
        Assert.False(c.S.Player.IsDead);

        // SelectCar works as a toggle: GetIn used it to enter, and here it leaves. From then on
        // damage counts again, 100 - 30 = 70.
        c.S.Player.SelectCar();
        hp.TakeDamage(30f, false, null, false);
        Assert.Equal(70f, hp.hp);
    }

    [Fact]
    public void A_car_destroyed_under_the_player_puts_the_player_back_on_foot_where_it_is()
    {
        using var c = new CarScene();
        c.GetIn();
        var where = c.S.Position;
        c.Car.DestroyCar();
        c.T.Step(2);

        var player = c.S.Player;
        Assert.False(player.drive);
        Assert.True(player.canInteractions, "back on foot the player may act again");
        Assert.True(player.hand!.ActiveSelf);
        Assert.True(player.hp!.alive);
        Assert.Equal(PhysicsLayers.Player, player.GameObject.Layer);
        // Losing the car leaves the camera on Smart, unlike getting out with E, which sets
        // LateUpdate.
        Assert.Equal(CameraUpdateMethod.Smart, Camera.main!.GetComponent<CameraBlender>()!.updateMethod);
        Assert.True(Vector3.Distance(where, c.S.Position) < 0.2f, "the player stays where it was");
        Assert.Null(player.CurrentCar);
    }

    [Fact]
    public void Drive_time_counts_for_the_summary_and_task_11_every_60_seconds()
    {
        using var c = new CarScene();
        var drive = c.S.Watch(11);
        c.GetIn();
        // 125 seconds hold two full minutes with 5 to spare, so the count of 2 does not hang on a
        // frame at the edge.
        c.T.StepSeconds(125f);
        Assert.Equal(2, drive.GetCurrentAllCompleted());
        Assert.InRange(RunStats.DriveSeconds, 124.5f, 125.5f);
    }

    // ---- characters meeting cars ----

    static (HP Health, CollisionHandler Handler) Character(Vector3 feet)
    {
        // The root is raised by 0.9, half the capsule's height of 1.8, so that the given point is
        // where the feet stand. The kinematic body keeps the character in place until something
        // knocks it down.
        var root = new GameObject("npc") { Layer = PhysicsLayers.Characters };
        root.Transform.Position = feet + new Vector3(0f, 0.9f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.45f;
        trigger.height = 1.8f;
        var hp = root.AddComponent<HP>();
        root.AddComponent<EnemyController>();
        var handler = root.AddComponent<CollisionHandler>();
        return (hp, handler);
    }

    [Fact]
    public void A_parked_car_touching_a_character_does_nothing_and_the_same_car_driven_at_it_knocks_it_down_once_for_10_coins()
    {
        using var c = new CarScene(at: new Vector3(0f, 0.05f, -20f));
        // Against the front bumper of the parked car.
        var nose = c.Root.Transform.Position + new Vector3(0f, 0f, 2.4f);
        var (hp, handler) = Character(new Vector3(nose.X, 0f, nose.Z));
        int knocked = 0;
        handler.damageEvent.AddListener(() => knocked++);
        c.T.StepSeconds(1f);
        Assert.True(hp.alive, "a parked car leaves the character standing");

        int balance = GameManager.balance;
        c.GetIn();
        // Backs off for 1.5 seconds first, because the character stands against the bumper and the
        // car needs a run-up.
        c.T.Input.Press(Key.S);
        c.T.StepSeconds(1.5f);
        c.T.Input.Release(Key.S);
        c.T.Input.Press(Key.W);
        c.T.StepUntil(() => !hp.alive, "driving at the character should knock it down", maxFrames: 60 * 5);
        // The extra half second gives a second hit or a second payment time to show up; both must
        // happen just once.
        c.T.StepSeconds(0.5f);

        Assert.Equal(1, knocked);
        Assert.Equal(balance + 10, GameManager.balance);
        Assert.Equal(1, c.S.Tasks.Progress(15));
    }

    [Fact]
    public void A_rolling_car_without_the_player_in_it_knocks_down_but_pays_nothing()
    {
        using var c = new CarScene(at: new Vector3(0f, 0.05f, -20f));
        var nose = c.Root.Transform.Position + new Vector3(0f, 0f, 5f);
        var (hp, _) = Character(new Vector3(nose.X, 0f, nose.Z));
        c.T.Step();
        int balance = GameManager.balance;
        // The speed is set on the body and nobody is in the seat. The character stands 5 ahead of
        // the car's origin, so at 5 a second it is reached within a second, well inside the 90
        // frames.
        c.Vehicle.CarRigidbody!.velocity = new Vector3(0f, 0f, 5f);

        c.T.StepUntil(() => !hp.alive, "the rolling car should knock the character down", maxFrames: 90);

        Assert.Equal(balance, GameManager.balance);
    }
}
