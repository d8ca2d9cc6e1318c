namespace Sandtown.Game.Vehicles;

/// <summary>
/// One per drivable car. So far only what a knock-down reads: the car's name for analytics. The trigger
/// volume, camera and driving permission come with the vehicles.
/// </summary>
public class CarController : Component
{
    /// <summary>The car's name for analytics; a spawned car gets the name of its template.</summary>
    public string carName = "";
}
