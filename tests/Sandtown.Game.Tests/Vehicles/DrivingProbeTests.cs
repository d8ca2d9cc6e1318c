/*
 * Puts four car templates through the same scripted run and writes the readings to the test
 * output; it asserts nothing, so a case fails only when something throws. The phases share one
 * scene, and each starts from the motion the last one left: throttle, handbrake turn, turn without
 * the handbrake, then coasting.
 */
using Sandtown.Engine.Input;
using Xunit.Abstractions;

namespace Sandtown.Game.Tests.Vehicles;

public class DrivingProbeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("SmallCar Red")]
    [InlineData("Sedan Red")]
    [InlineData("Pickup Red")]
    [InlineData("SportsCar Red")]
    public void Probe(string template)
    {
        using var c = new CarScene(template, new System.Numerics.Vector3(0f, 1f, -80f));
        output.WriteLine($"rest y {c.Root.Transform.Position.Y:F3} speed {c.Speed:F3}");
        c.GetIn();
        for (int i = 0; i < 3; i++)
        {
            c.Hold(1f, Key.W);
            c.T.Input.Press(Key.W);
            output.WriteLine($"t {i + 1} kmh {c.Vehicle.carSpeed:F1} v {c.Speed:F2} pos {c.Root.Transform.Position}");
        }
        c.T.Input.Press(Key.W);
        for (int i = 0; i < 6; i++)
        {
            // Six slices of 0.25 s make a 1.5 s slide, cut up so the log shows how sideways speed,
            // drift time and coins develop, not just where they end.
            c.Hold(0.25f, Key.A, Key.Space);
            output.WriteLine($"drift: lx {c.Vehicle.localVelocityX:F2} kmh {c.Vehicle.carSpeed:F1} drifting {c.Vehicle.isDrifting} drift time {c.Vehicle.DriftTime:F2} coins {Sandtown.Game.Core.GameManager.balance} pos {c.Root.Transform.Position}");
        }
        c.Hold(1.5f, Key.A);
        output.WriteLine($"drift: lx {c.Vehicle.localVelocityX:F2} drifting {c.Vehicle.isDrifting} drift time {c.Vehicle.DriftTime:F2} coins {Sandtown.Game.Core.GameManager.balance}");
        c.T.Input.Release(Key.W);
        c.T.StepSeconds(4f);
        output.WriteLine($"coast: v {c.Speed:F2} pos {c.Root.Transform.Position} rot {c.Root.Transform.Rotation}");
    }
}
