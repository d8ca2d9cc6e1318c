/*
 * Checks the player's life cycle, its war message and car entry, and then the controls help and
 * the phone layout. Each test builds a PlayerScene, acts through keys or direct calls, and steps
 * the world before it reads the state. Death runs on game time: the death camera goes after 3 s
 * and the player gets up half a second later, so the tests step past those moments.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Player;

public class PlayerControllerTests
{
    [Fact]
    public void Death_leaves_a_body_shows_the_death_camera_and_the_player_gets_up_where_it_fell()
    {
        using var s = new PlayerScene();
        var hp = s.Player.hp!;
        var where = s.Position;

        hp.TakeDamage(60f, false, null, false);
        s.T.Step();
        // One hit of 60 leaves 0.4 of the bar, so a second one is more than the player has left.
        Assert.Equal(0.4f, s.Player.healthBar!.fillAmount, 3);

        hp.TakeDamage(60f, false, null, false);
        s.T.Step();
        Assert.True(s.Player.IsDead, "the player should be dead");
        Assert.False(s.Player.canInteractions, "a dead player may not act");
        Assert.True(s.Player.dieCamera!.ActiveSelf, "the death camera should show");
        Assert.False(s.Player.hand!.ActiveSelf, "the hands should hide");
        // The body is a separate object in the world, so it is found by the name of its root.
        var body = s.T.World.FindObjectsOfType<MeshRenderer>().Where(r => r.GameObject.Transform.Root.GameObject.Name.StartsWith("PlayerBody", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(body);

        // A second death while down changes nothing and schedules no second respawn.
        s.Player.Die();
        // 3.2 s falls between the two moments, with the camera gone and the player still down. The
        // next 0.5 s makes 3.7 s and passes the second one.
        s.T.StepSeconds(3.2f);
        Assert.False(s.Player.dieCamera.ActiveSelf, "the death camera should hide after 3 s");
        Assert.True(s.Player.IsDead, "the player gets up half a second later");
        s.T.StepSeconds(0.5f);
        Assert.False(s.Player.IsDead);
        Assert.True(s.Player.hand.ActiveSelf);
        Assert.True(hp.alive);
        Assert.Equal(hp.maxHp, hp.hp);
        Assert.Equal(1f, s.Player.healthBar.fillAmount, 3);
        Assert.True(Vector3.Distance(where, s.Position) < 0.05f, "the player should get up where it fell");
    }

    [Fact]
    public void Getting_up_after_a_death_stands_the_view_level_and_looking_ahead()
    {
        using var s = new PlayerScene(yaw: 30f);
        var camera = s.Look._camera!;
        // Down on the ground: looking at the sky, the body rolled over.
        s.Look.currentYRotation = -60f;
        camera.LocalRotation = MathUtil.FromEulerDegrees(-60f, 0f, 25f);
        // The yaw of 30 has to survive the respawn, while the pitch of 10 and the roll of -40 must
        // go.
        s.Player.Transform.Rotation = MathUtil.FromEulerDegrees(10f, 30f, -40f);
        s.Player.Die();
        s.T.StepSeconds(3.6f);
        Assert.False(s.Player.IsDead);

        // A dot product above 0.9999 allows a lean of less than one degree.
        Assert.True(Vector3.Dot(camera.Up, Vector3.UnitY) > 0.9999f, $"the view should be level, its up is {camera.Up}");
        Assert.True(MathF.Abs(camera.Forward.Y) < 1e-3f, $"the view should look ahead, its forward is {camera.Forward}");
        Assert.Equal(30f, s.Player.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, s.Look.currentYRotation);
    }

    [Fact]
    public void Pressing_V_twice_within_the_cool_down_counts_two_wars_and_shows_one_message()
    {
        using var s = new PlayerScene();
        var wars = s.Watch(13);
        var message = s.Player.startWarMessage!;
        s.T.Input.Tap(Key.V);
        s.T.Step(2);
        Assert.Equal(1, wars.GetCurrentAllCompleted());
        Assert.Equal("Show", message.CurrentStateName);

        // After 4 s the message has hidden itself but the cool-down is still running, so the next
        // tap raises the count and leaves the message hidden.
        s.T.StepSeconds(4f);
        Assert.Equal("Hidden", message.CurrentStateName);
        s.T.Input.Tap(Key.V);
        s.T.Step(2);
        Assert.Equal(2, wars.GetCurrentAllCompleted());
        Assert.Equal("Hidden", message.CurrentStateName);
    }

    [Fact]
    public void E_does_nothing_unless_the_player_stands_at_a_car()
    {
        using var s = new PlayerScene();
        s.T.Input.Tap(Key.E);
        s.T.Step();
        Assert.False(s.Player.drive);

        var car = new GameObject("Car").AddComponent<Sandtown.Game.Vehicles.CarController>();
        // Stands the player at the car without getting in; the E tap below does that.
        s.Player.EnterCar(car);
        s.T.Input.Tap(Key.E);
        s.T.Step();
        Assert.True(s.Player.drive, "E at a car should get the player in");
        Assert.False(s.Player.canInteractions, "a driving player does not walk or shoot");
        // The layer goes with the state: 7 while driving, 8 on foot.
        Assert.Equal(7, s.Player.GameObject.Layer);

        // The car goes away under the player: back on foot on the spot.
        EngineObject.Destroy(car.GameObject);
        // The player has to notice by itself that its car is gone, since nothing here tells it to
        // get out.
        s.T.Step(2);
        Assert.False(s.Player.drive);
        Assert.True(s.Player.canInteractions);
        Assert.Equal(8, s.Player.GameObject.Layer);
    }
}

public class HudTests
{
    [Fact]
    public void F1_opens_and_closes_the_controls_help()
    {
        using var s = new PlayerScene();
        var help = s.T.World.FindObjectOfType<Sandtown.Game.Player.Hud.ControlsHelp>()!;
        Assert.False(help.IsOpen, "the help starts closed");
        s.T.Input.Tap(Key.F1);
        s.T.Step();
        Assert.True(help.IsOpen, "F1 should open the help");
        s.T.Input.Tap(Key.F1);
        s.T.Step();
        Assert.False(help.IsOpen, "F1 again should close it");
    }

    [Fact]
    public void The_phone_layout_has_a_stick_and_no_keyboard_help()
    {
        using var s = new PlayerScene(touch: true);
        // The touch scene gets a stick for its movement component, and the help component is
        // absent altogether rather than closed.
        Assert.NotNull(s.Movement.m_Joystick);
        Assert.Null(s.T.World.FindObjectOfType<Sandtown.Game.Player.Hud.ControlsHelp>());
    }
}
