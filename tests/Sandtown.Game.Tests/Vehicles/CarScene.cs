using System.Numerics;
using Sandtown.Engine;
using Sandtown.Game.Templates;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Vehicles;

namespace Sandtown.Game.Tests.Vehicles;

/// <summary>
/// The player on the test floor with a car of the game's templates parked ahead of it (its nose along +Z), both
/// settled: the cast of the driving tests.
/// </summary>
public sealed class CarScene : IDisposable
{
    public CarScene(string template = "Sedan Red", Vector3? at = null, bool touch = false)
    {
        S = new PlayerScene(touch: touch);
        var where = at ?? new Vector3(0f, 0.05f, 8f);
        Root = EngineObject.Instantiate(CarTemplates.Get(template), where, Quaternion.Identity);
        Car = Root.GetComponent<CarController>()!;
        Vehicle = Root.GetComponent<VehicleController>()!;
        // Let it land and settle on its springs.
        T.StepSeconds(1.5f);
    }

    public PlayerScene S { get; }
    public GameTestWorld T => S.T;
    public GameObject Root { get; }
    public CarController Car { get; }
    public VehicleController Vehicle { get; }

    public float Speed => Vehicle.CarRigidbody!.velocity.Length();

    /// <summary>Puts the player in the seat as E at the car would.</summary>
    public void GetIn()
    {
        S.Player.EnterCar(Car);
        S.Player.SelectCar();
        T.Step();
    }

    /// <summary>Holds <paramref name="keys"/> for <paramref name="seconds"/>, then lets them go.</summary>
    public void Hold(float seconds, params Sandtown.Engine.Input.Key[] keys)
    {
        foreach (var k in keys)
        {
            T.Input.Press(k);
        }
        T.StepSeconds(seconds);
        foreach (var k in keys)
        {
            T.Input.Release(k);
        }
    }

    public void Dispose() => S.Dispose();
}
