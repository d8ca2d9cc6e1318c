/*
 * Checks how VehicleController turns controls into motor, brakes, steering, coasting and drift
 * coins. Tests of driving use CarScene, where the player must get in before the keys or pedals act
 * on the car; tests of the drift reward use SlidingCar, which fixes the body's velocity before
 * each frame. Where a test sets the controller's fields by hand, it calls the controller's method
 * directly, with no world step in between that could recompute them.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.Physics;
using Sandtown.Game.Core;
using Sandtown.Game.Maps;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Vehicles;

namespace Sandtown.Game.Tests.Vehicles;

public class VehicleControllerTests
{
    static IEnumerable<WheelCollider> Wheels(VehicleController v) =>
        [v.frontLeftCollider!, v.frontRightCollider!, v.rearLeftCollider!, v.rearRightCollider!];

    [Theory]
    [InlineData(88.5f, true)]   // halves to even: 88
    [InlineData(89.49f, true)]
    [InlineData(89.5f, false)]  // halves to even: 90
    [InlineData(90f, false)]
    [InlineData(90.5f, false)]  // 90 again
    public void The_motor_pushes_only_below_the_top_speed_rounded_halves_to_even(float kmh, bool pushes)
    {
        using var c = new CarScene();
        c.GetIn();
        var v = c.Vehicle;
        // The rows above are chosen around a limit of 90. If the default changes, this fails first
        // and shows that the rows need new numbers.
        Assert.Equal(90, v.maxSpeed);
        v.carSpeed = kmh;
        // Standing still keeps GoForward on its driving branch, since a fast backward roll makes
        // it brake instead. The speed compared with the limit is carSpeed: 89.49 rounds to 89,
        // which is below 90, so the motor pushes.
        v.localVelocityZ = 0f;
        v.throttleAxis = 1f;

        v.GoForward();

        foreach (var w in Wheels(v))
        {
            if (pushes)
            {
                Assert.True(w.motorTorque > 0f, $"at {kmh} km/h the motor should still push ({w.GameObject.Name})");
            }
            else
            {
                Assert.Equal(0f, w.motorTorque);
            }
        }
    }

    [Theory]
    [InlineData(-3f, true)]
    [InlineData(-0.5f, false)]
    public void Forward_while_rolling_backwards_faster_than_1_brakes_first(float backwards, bool brakes)
    {
        using var c = new CarScene();
        c.GetIn();
        var body = c.Vehicle.CarRigidbody!;
        body.velocity = new Vector3(0f, 0f, backwards);
        c.T.Input.Press(Key.W);
        // Three frames let the key reach the wheels but are too few to stop a roll of 3 units per
        // second. The last assertion needs the car to be still rolling backwards.
        c.T.Step(3);

        foreach (var w in Wheels(c.Vehicle))
        {
            if (brakes)
            {
                Assert.Equal(c.Vehicle.brakeForce, w.brakeTorque);
            }
            else
            {
                Assert.Equal(0f, w.brakeTorque);
                Assert.True(w.motorTorque > 0f, "slow enough: W drives forward");
            }
        }
        if (brakes)
        {
            Assert.True(body.velocity.Z > backwards, "the brakes slow the backward roll");
            Assert.True(body.velocity.Z < 0f, "it is still rolling backwards, not already driving forward");
        }
    }

    [Theory]
    [InlineData(2, 1.05f)]
    [InlineData(4, 1.1f)]
    public void Each_coasting_step_divides_the_speed(int multiplier, float divisor)
    {
        using var c = new CarScene();
        var body = c.Vehicle.CarRigidbody!;
        c.Vehicle.decelerationMultiplier = multiplier;
        body.velocity = new Vector3(0f, 0f, 10f);

        // One direct call without a world step gives exactly one division: 10 / 1.05 is about
        // 9.5238 for multiplier 2, and 10 / 1.1 about 9.0909 for 4. Both rows fit a divisor of 1 +
        // 0.025 times the multiplier.
        c.Vehicle.DecelerateCar();

        Assert.Equal(10f / divisor, body.velocity.Z, 4);
    }

    [Fact]
    public void A_car_left_rolling_coasts_to_a_stop_on_its_own()
    {
        using var c = new CarScene(at: new Vector3(0f, 0.05f, -80f));
        c.GetIn();
        c.Hold(3f, Key.W);
        Assert.True(c.Speed > 5f, "three seconds of throttle should get the car going");
        // Selecting the car while sitting in it gets the player out, which clears canDrive. From
        // here the car has to slow down with nobody at the controls.
        c.S.Player.SelectCar();
        Assert.False(c.Vehicle.canDrive);

        c.T.StepUntil(() => c.Speed < 0.01f, "the car left rolling should come to a stop", maxFrames: 60 * 8);
    }

    // A car held sideways at 3 units per second with the throttle down: the drift reward's schedule, with no
    // floor to slow it and no wheels to steer it.
    sealed class SlidingCar : IDisposable
    {
        public SlidingCar()
        {
            T = new GameTestWorld();
            // Run reads the coin balance around every step, so the game manager is started before
            // any sliding begins.
            T.StartGameManager();
            var go = new GameObject("Slider");
            go.AddComponent<BoxCollider>();
            Body = go.AddComponent<Rigidbody>();
            Body.useGravity = false;
            Vehicle = go.AddComponent<VehicleController>();
            Vehicle.useEffects = true;
            // No player gets into this car, so the flag is set by hand; a car that is not being
            // driven ignores W.
            Vehicle.canDrive = true;
            T.Step();
            T.Input.Press(Key.W);
        }

        public GameTestWorld T { get; }
        public Rigidbody Body { get; }
        public VehicleController Vehicle { get; }

        /// <summary>Runs frames with the car sliding (or standing), returning each reward paid as (streak time, coins).</summary>
        public List<(float Streak, int Coins)> Run(float seconds, bool sliding)
        {
            var pays = new List<(float, int)>();
            // Time is counted in frames of 1/60 s, so 1.3 s becomes 78 frames.
            int frames = (int)MathF.Round(seconds * 60f);
            for (int i = 0; i < frames; i++)
            {
                // The velocity is written again before every step because throttle, brakes and
                // coasting change it within the step. Without this the slide would fade or turn,
                // and the streak would no longer match the time asked for.
                Body.velocity = sliding ? new Vector3(3f, 0f, 0f) : Vector3.Zero;
                int before = GameManager.balance;
                T.Step();
                // A reward is recognised by the balance changing across one step, so two payments
                // in the same step would show up as one entry with their sum.
                if (GameManager.balance != before)
                {
                    pays.Add((Vehicle.DriftTime, GameManager.balance - before));
                }
            }
            return pays;
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void A_20_second_drift_pays_3_then_5_then_8_coins_a_second()
    {
        using var s = new SlidingCar();
        // The ledger is created before the slide starts because its entries are compared one for
        // one with the payments Run sees.
        var ledger = new CoinLedger(s.T.World);
        var pays = s.Run(20f, sliding: true);
        Assert.Equal(pays.Count, ledger.Entries.Count);
        Assert.All(ledger.Entries, e => Assert.Equal((CoinSource.Drift, "Slider"), (e.Source, e.Detail)));

        Assert.True(s.Vehicle.isDrifting);
        Assert.InRange(s.Vehicle.DriftTime, 19.9f, 20.1f);
        Assert.All(pays, p => Assert.Equal(VehicleController.DriftReward(p.Streak), p.Coins));
        var amounts = pays.Select(p => p.Coins).ToList();
        // One payment a second: the first 5 pay 3, the next 10 pay 5 and the last 5 pay 8. That is
        // 20 payments and 15 + 50 + 40 = 105 coins.
        Assert.Equal(Enumerable.Repeat(3, 5).Concat(Enumerable.Repeat(5, 10)).Concat(Enumerable.Repeat(8, 5)), amounts);
    }

    [Fact]
    public void A_pause_of_1_5_seconds_without_drifting_starts_a_new_streak()
    {
        using var s = new SlidingCar();
        // Sixteen seconds bring the streak into the 8 coin tier. The two breaks then lie on either
        // side of the 1.5 s limit, at 1.3 s and 1.6 s, and each later slide of 1.5 s is long
        // enough for at least one payment, so pays[0] exists.
        s.Run(16f, sliding: true);

        // A short break keeps the streak: the next reward is still the top one.
        s.Run(1.3f, sliding: false);
        var pays = s.Run(1.5f, sliding: true);
        Assert.Equal(8, pays[0].Coins);

        s.Run(1.6f, sliding: false);
        Assert.Equal(0f, s.Vehicle.DriftTime);
        pays = s.Run(1.5f, sliding: true);
        Assert.Equal(3, pays[0].Coins);
    }

    [Fact]
    public void Drift_time_accrues_once_per_physics_step_whichever_controls_are_held()
    {
        using var s = new SlidingCar();
        // Throttle and handbrake together both ask for the drift effects in every step.
        s.T.Input.Press(Key.Space);
        s.Run(2f, sliding: true);
        // If both requests counted, two seconds of sliding would give a drift time near 4 instead
        // of 2.
        Assert.InRange(s.Vehicle.DriftTime, 1.95f, 2.05f);
    }

    [Fact]
    public void No_coins_while_the_game_is_paused()
    {
        using var s = new SlidingCar();
        s.Run(0.5f, sliding: true);
        s.T.World.Time.TimeScale = 0f;
        int balance = GameManager.balance;
        // The drift flag is forced and the effect method called directly, so a missing reward
        // comes from the method's own handling of stopped time and not from the car having ceased
        // to drift.
        s.Vehicle.isDrifting = true;
        for (int i = 0; i < 3; i++)
        {
            s.Vehicle.DriftCarPS();
        }
        Assert.Equal(balance, GameManager.balance);
    }

    [Fact]
    public void In_touch_mode_the_button_kept_as_turn_right_steers_left_and_the_other_right()
    {
        using var c = new CarScene(touch: true);
        // The pedals have to exist before the player gets in, because getting in is what switches
        // the car over to them.
        TownCars.BuildPedals(c.S.Player);
        c.T.Step();
        c.GetIn();
        var player = c.S.Player;
        Assert.True(c.Vehicle.useTouchControls && c.Vehicle.touchControlsSetup, "getting in on a phone switches the car to the pedals");
        Assert.NotNull(player.turnRightPTI);
        Assert.Equal("SteerLeft", player.turnRightPTI!.GameObject.Name);

        player.turnRightPTI.buttonPressed = true;
        c.T.StepSeconds(0.3f);
        Assert.True(c.Vehicle.steeringAxis < 0f, "the button kept as turn right steers left");
        Assert.True(c.Vehicle.frontLeftCollider!.steerAngle < -5f);
        player.turnRightPTI.buttonPressed = false;

        player.turnLeftPTI!.buttonPressed = true;
        // Held longer than the first button because the steering starts from the left, where that
        // press put it, and has to come back through the middle.
        c.T.StepSeconds(0.6f);
        Assert.True(c.Vehicle.steeringAxis > 0f, "the button kept as turn left steers right");
        Assert.True(c.Vehicle.frontLeftCollider.steerAngle > 5f);
        player.turnLeftPTI.buttonPressed = false;

        player.throttlePTI!.buttonPressed = true;
        c.T.StepSeconds(1f);
        Assert.True(c.Vehicle.localVelocityZ > 1f, "the throttle pedal drives forward");
    }

    [Fact]
    public void A_parked_car_ignores_the_keys()
    {
        // GetIn is left out on purpose: the same key that drives the car in the other tests must
        // do nothing here.
        using var c = new CarScene();
        c.Hold(1f, Key.W);
        Assert.True(c.Speed < 0.05f, "W while walking must not drive a parked car");
        Assert.All(Wheels(c.Vehicle), w => Assert.Equal(0f, w.motorTorque));
    }

    [Fact]
    public void The_speed_read_out_shows_the_driven_cars_speed_in_whole_km_h()
    {
        using var c = new CarScene(at: new Vector3(0f, 0.05f, -80f));
        var label = Sandtown.Engine.UI.UiFactory.Text("Speed", null, Vector2.Zero, Vector2.Zero, new Vector2(100f, 40f), "");
        c.Vehicle.carSpeedText = label;
        c.GetIn();
        c.Hold(2f, Key.W);
        c.T.StepSeconds(0.11f);
        // The parse throws on a unit or a decimal point, so it also proves that the label holds a
        // bare whole number. The comparison below leaves 4 km/h of room because the label may
        // trail the speed.
        int shown = int.Parse(label.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 10, 90);
        Assert.True(MathF.Abs(shown - MathF.Abs(c.Vehicle.carSpeed)) < 4f, $"the label ({shown}) should follow the speed ({c.Vehicle.carSpeed:F1})");
    }
}
