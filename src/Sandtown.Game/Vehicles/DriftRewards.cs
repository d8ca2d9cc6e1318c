using Sandtown.Game.Core;

namespace Sandtown.Game.Vehicles;

/// <summary>
/// What a car's drifting earns: a streak clock, the drift's daily task and coins after every reward cool-down,
/// more the longer the streak (3, then 5 from 5 s, then 8 from 15 s). A pause of <see cref="VehicleController.StreakBreak"/>
/// seconds without drifting starts a new streak.
/// </summary>
/// <remarks>
/// The streak clock advances once per physics step however many of the car's controls report a drift in that
/// step; the cool-down runs on frame time.
/// </remarks>
internal sealed class DriftRewards
{
    float _coolDown;
    float _driftTime;
    float _driftTimeCoolDown;
    bool accruedThisStep;

    /// <summary>Seconds of the current streak.</summary>
    public float DriftTime => _driftTime;

    /// <summary>Seconds until the next reward may be paid.</summary>
    public float CoolDownLeft => _coolDown;

    /// <summary>Coins one reward pays after a streak of <paramref name="driftTime"/> seconds.</summary>
    public static int CoinsFor(float driftTime) => driftTime >= 15f ? 8 : driftTime >= 5f ? 5 : 3;

    /// <summary>Every frame.</summary>
    public void CountDown(float frameSeconds) => _coolDown -= frameSeconds;

    /// <summary>At the start of every physics step of the car.</summary>
    public void NewStep() => accruedThisStep = false;

    /// <summary>The car drifts in this step: the streak grows, the task counts, and coins come when the cool-down allows.</summary>
    /// <param name="car">The drifting car's object; the coins name the car it is.</param>
    public void Drifting(float stepSeconds, float coolDown, GameObject car)
    {
        if (Accrue())
        {
            _driftTime += stepSeconds;
        }
        _driftTimeCoolDown = 0f;
        car.World.Events.Raise(Counted.Total(TaskCounter.Drifts, 1));
        if (_coolDown <= 0f && Time.TimeScale != 0f)
        {
            _coolDown = coolDown;
            GameManager.Instance?.AddCoins(CoinsFor(_driftTime), CoinSource.Drift, car.GetComponent<CarController>()?.carName ?? car.Name);
        }
    }

    /// <summary>The car does not drift in this step: a long enough pause ends the streak.</summary>
    public void NotDrifting(float stepSeconds)
    {
        if (Accrue())
        {
            _driftTimeCoolDown += stepSeconds;
        }
        if (_driftTimeCoolDown >= VehicleController.StreakBreak)
        {
            _driftTime = 0f;
        }
    }

    bool Accrue()
    {
        bool first = !accruedThisStep;
        accruedThisStep = true;
        return first;
    }
}
