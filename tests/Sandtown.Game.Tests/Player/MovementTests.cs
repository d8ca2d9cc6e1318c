/*
 * Checks walking, acceleration, speed choice, landing, jumping and crouching on a PlayerScene that
 * is stepped frame by frame. Some tests press keys and so go through the whole input path, while
 * others write the movement component's fields directly to isolate one rule. Results are read from
 * the player's position, its vertical scale or the movement component. Many changes take several
 * frames, so the tests step for a set time or until a condition holds before they compare.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Input;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Player;

public class MovementTests
{
    [Fact]
    public void Holding_W_walks_along_the_body_forward_and_releasing_stops_at_once()
    {
        using var s = new PlayerScene();
        var start = s.Position;
        s.T.Input.Press(Key.W);
        s.T.StepSeconds(1f);
        var moved = s.Position - start;
        Assert.True(moved.Z > 1.5f, $"W should walk the body forward (+Z), moved {moved}");
        Assert.True(MathF.Abs(moved.X) < 0.05f, $"W should not drift sideways, moved {moved}");

        s.T.Input.Release(Key.W);
        // The axis eases back over a few frames; once the input is zero the speed must be zero in that frame.
        s.T.StepUntil(() => s.Movement.External_Input_Movement == Vector2.Zero, "the keyboard direction should return to zero");
        // One more frame lets the movement component work with the zero input before its speed is
        // read.
        s.T.Step();
        Assert.Equal(0f, s.Movement.m_MovementDirection.X);
        Assert.Equal(0f, s.Movement.m_MovementDirection.Z);
        var stopped = s.Position;
        s.T.Step(10);
        Assert.True(Vector3.Distance(stopped, s.Position) < 1e-3f, "with no input the player should not slide");
    }

    [Fact]
    public void Pushing_the_stick_accelerates_at_the_designer_rate_up_to_the_walking_speed()
    {
        using var s = new PlayerScene();
        // At 6 units per second squared the limit of 3 is reached after half a second; both values
        // are set here so that the expected curve does not depend on defaults.
        s.Movement.m_Acceleration = 6f;
        s.Movement.m_WalkSpeed = 3f;
        s.Movement.External_Input_Movement = new Vector2(0f, 1f);
        var keys = s.Player.GetComponent<Sandtown.Game.Player.Controls.nonMobileInput>()!;
        // The keyboard component is switched off so that it cannot overwrite the stick direction
        // set above while no key is held.
        keys.Enabled = false;
        var speeds = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            s.T.Step();
            speeds.Add(s.Movement.m_MovementDirection.Z);
        }
        float step = 6f * GameTestWorld.FrameStep;
        for (int i = 0; i < speeds.Count; i++)
        {
            // Speed after n frames is n times the per-frame gain, capped at 3, so the first frame
            // must already show one full gain.
            float expected = MathF.Min(3f, step * (i + 1));
            Assert.True(MathF.Abs(speeds[i] - expected) < 1e-3f, $"frame {i + 1}: speed {speeds[i]} should be {expected}");
        }
    }

    [Fact]
    public void Sprint_and_crouch_together_move_at_crouch_speed()
    {
        using var s = new PlayerScene();
        s.Movement.Input_Sprint = true;
        s.Movement.Input_Crouch = true;
        // No frame runs between setting the flags and reading the speed, so m_speed has to follow
        // them at once. Crouch wins while both are set, and dropping it brings back the run speed.
        Assert.Equal(s.Movement.m_CrouchSpeed, s.Movement.m_speed);
        s.Movement.Input_Crouch = false;
        Assert.Equal(s.Movement.m_RunSpeed, s.Movement.m_speed);
    }

    [Theory]
    [InlineData(-9f, false)]
    [InlineData(-11f, true)]
    public void Only_a_landing_faster_than_10_units_per_second_is_hard(float fallSpeed, bool hard)
    {
        using var s = new PlayerScene();
        // Without gravity the speed set below stays as it is until the floor; otherwise a fall
        // started at -9 could pass the limit of 10 on the way down.
        s.Movement.m_Gravity = 0f;
        s.Teleport(s.Position + new Vector3(0f, 4f, 0f));
        s.T.Step(2);
        Assert.True(s.Movement.IsFloating, "the player should be in the air");
        s.Movement.m_MovementDirection.Y = fallSpeed;
        s.T.StepUntil(() => s.Mover.isGrounded, "the fall should end on the floor", maxFrames: 120);
        s.T.Step();

        var voice = s.Player.GetComponent<AudioSource>()!;
        // The landing is recognised by the clip left on the player's audio source, not by whether
        // it is still playing.
        bool landSound = voice.clip == s.Movement.m_LandSound;
        Assert.True(landSound == hard, $"a landing at {fallSpeed} should {(hard ? "" : "not ")}play the landing sound");
        Assert.True(s.Movement.IsRecovering == hard, $"a landing at {fallSpeed} should {(hard ? "" : "not ")}take the momentum away");
        if (!hard)
        {
            return;
        }
        // Momentum comes back linearly: half way through the recovery, half the speed.
        float recovery = s.Movement.m_LandMomentum;
        Assert.True(recovery < 0.05f, $"the recovery should start near 0, is {recovery}");
        // The value climbs by about 1 per second from near 0, so 0.4 s gives about 0.4.
        s.T.StepSeconds(0.4f);
        Assert.True(MathF.Abs(s.Movement.m_LandMomentum - 0.4f) < 0.03f, $"after 0.4 s the recovery should be at 0.4, is {s.Movement.m_LandMomentum}");
    }

    [Fact]
    public void A_jump_only_leaves_the_ground_and_counts_toward_task_10_while_standing()
    {
        using var s = new PlayerScene();
        var jumps = s.Watch(10);
        s.T.Input.Press(Key.Space);
        s.T.Step(2);
        s.T.Input.Release(Key.Space);
        s.T.Step(3);
        Assert.True(s.Position.Y > 1f, "a jump should lift the player");
        Assert.Equal(1, jumps.GetCurrentAllCompleted());

        // A press that starts and ends in the air does nothing.
        s.T.Input.Press(Key.Space);
        s.T.Step();
        s.T.Input.Release(Key.Space);
        s.T.StepUntil(() => s.Mover.isGrounded, "the jump should come down", maxFrames: 240);
        s.T.Step(5);
        // The count is read five frames after touchdown, which also shows that the press in the
        // air was not kept and used on landing.
        Assert.Equal(1, jumps.GetCurrentAllCompleted());
    }

    [Fact]
    public void A_crouching_player_cannot_stand_up_under_a_low_ceiling()
    {
        using var s = new PlayerScene();
        float standing = s.Player.Transform.LocalScale.Y;
        s.T.Input.Press(Key.C);
        s.T.StepSeconds(0.6f);
        float crouched = s.Player.Transform.LocalScale.Y;
        Assert.True(crouched < standing * 0.7f, $"holding C should crouch the body (scale {crouched} of {standing})");

        // Placed after the body has shrunk, because a standing body would not fit below it.
        var ceiling = PlayerScene.Box("Ceiling", new Vector3(s.Position.X, 1.55f, s.Position.Z), new Vector3(3f, 0.2f, 3f));
        s.T.Step();
        s.T.Input.Release(Key.C);
        s.T.StepSeconds(0.6f);
        Assert.True(s.Movement.Input_Crouch, "under the ceiling the crouch should be held on");
        Assert.Equal(crouched, s.Player.Transform.LocalScale.Y, 3);

        EngineObject.Destroy(ceiling);
        s.T.Step();
        // The earlier release of C was spent under the ceiling, so a fresh press and release asks
        // the body to stand now that there is room.
        s.T.Input.Tap(Key.C);
        s.T.StepSeconds(0.6f);
        Assert.Equal(standing, s.Player.Transform.LocalScale.Y, 3);
    }

    [Theory]
    [InlineData(Key.C)]
    [InlineData(Key.LeftControl)]
    [InlineData(Key.RightControl)]
    public void C_and_either_Ctrl_crouch_while_held(Key key)
    {
        using var s = new PlayerScene();
        float standing = s.Player.Transform.LocalScale.Y;
        s.T.Input.Press(key);
        // The scale changes over several frames; 0.6 s is long enough for it to settle in either
        // direction.
        s.T.StepSeconds(0.6f);
        Assert.True(s.Player.Transform.LocalScale.Y < standing * 0.7f, $"holding {key} should crouch the body");
        s.T.Input.Release(key);
        s.T.StepSeconds(0.6f);
        Assert.Equal(standing, s.Player.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void Letting_go_of_one_crouch_key_while_another_is_held_keeps_the_crouch()
    {
        using var s = new PlayerScene();
        s.T.Input.Press(Key.C);
        s.T.Step(2);
        s.T.Input.Press(Key.LeftControl);
        s.T.Step(2);
        // C goes up while Ctrl is down, so the crouch must depend on whether some crouch key is
        // still held and not on the latest release.
        s.T.Input.Release(Key.C);
        s.T.Step(2);
        Assert.True(s.Movement.Input_Crouch, "Ctrl is still held");
        s.T.Input.Release(Key.LeftControl);
        s.T.Step(2);
        Assert.False(s.Movement.Input_Crouch);
    }
}
