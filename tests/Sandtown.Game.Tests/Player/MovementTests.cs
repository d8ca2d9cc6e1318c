using System.Numerics;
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
        s.T.Step();
        Assert.Equal(0f, s.Movement.m_MovementDirection.X);
        Assert.Equal(0f, s.Movement.m_MovementDirection.Z);
        var stopped = s.Position;
        s.T.Step(10);
        Assert.True(Vector3.Distance(stopped, s.Position) < 1e-3f, "with no input the player should not slide");
    }
}
