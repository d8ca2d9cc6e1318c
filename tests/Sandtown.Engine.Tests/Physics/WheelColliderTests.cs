/*
 * Exercises simulated car wheels by building a four-wheeled car, stepping a fresh test world and
 * reading the rigid body and wheels back. BuildCar assembles a box body with wheels as children
 * and returns a Car record, whose Drive writes torque, brake and steering to the wheels. The
 * driving tests first let the car settle for a moment, so the wheels are pressed on the ground
 * before torque, brakes or a set speed act on them. The checks use ranges and thresholds, since
 * the result comes out of an integrated simulation.
 */
using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Physics;

public class WheelColliderTests
{
    sealed record Car(Rigidbody Body, WheelCollider[] Wheels)
    {
        /// <summary>
        /// Relies on the order of the mounts in BuildCar: indices 0 and 1 sit at Z +1.4, 2 and 3 at
        /// Z -1.4. Reordering the mounts would make Drive steer other wheels.
        /// </summary>
        public WheelCollider[] Front => [Wheels[0], Wheels[1]];

        /// <summary>
        /// Undoing the body's rotation turns the world velocity into the car's own axes, so Z stays
        /// forward speed and X sideways speed however far the car has turned.
        /// </summary>
        public Vector3 LocalVelocity => Vector3.Transform(Body.velocity, Quaternion.Inverse(Body.rotation));

        /// <summary>
        /// Sets all three inputs anew on each call: an omitted brake or steer goes back to 0 rather
        /// than keeping its last value.
        /// </summary>
        public void Drive(float motor, float brake = 0f, float steer = 0f)
        {
            foreach (var w in Wheels)
            {
                w.motorTorque = motor;
                w.brakeTorque = brake;
            }
            foreach (var w in Front)
            {
                w.steerAngle = steer;
            }
        }
    }

    static Car BuildCar(Vector3 position)
    {
        var root = new GameObject("car") { Layer = PhysicsLayers.Vehicles };
        root.Transform.Position = position;
        root.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.6f, 4f);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1000f;
        body.centerOfMass = new Vector3(0f, -0.3f, 0f);
        var wheels = new WheelCollider[4];
        var mounts = new[] { new Vector3(-0.85f, -0.2f, 1.4f), new Vector3(0.85f, -0.2f, 1.4f), new Vector3(-0.85f, -0.2f, -1.4f), new Vector3(0.85f, -0.2f, -1.4f) };
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("wheel" + i) { Layer = PhysicsLayers.Vehicles };
            w.Transform.SetParent(root.Transform, false);
            w.Transform.LocalPosition = mounts[i];
            wheels[i] = w.AddComponent<WheelCollider>();
            wheels[i].radius = 0.35f;
        }
        return new Car(body, wheels);
    }

    [Fact]
    public void The_car_settles_on_its_springs()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var car = BuildCar(new Vector3(0f, 1.2f, 0f));
        t.StepSeconds(3f);
        Assert.All(car.Wheels, w => Assert.True(w.isGrounded, $"{w.Name} should touch the ground"));
        Assert.InRange(car.Body.position.Y, 0.6f, 1f);
        Assert.True(car.Body.velocity.Length() < 0.05f, $"a parked car should stand still, moves at {car.Body.velocity}");
        car.Wheels[0].GetWorldPose(out var pose, out _);
        // The range brackets the 0.35 wheel radius, so a wheel sunk into the ground or hanging
        // above it fails even when isGrounded is true.
        Assert.InRange(pose.Y, 0.3f, 0.4f);
    }

    [Fact]
    public void Motor_torque_drives_the_car_forward_and_the_wheels_report_their_rpm()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var car = BuildCar(new Vector3(0f, 0.85f, 0f));
        t.StepSeconds(1f);
        car.Drive(400f);
        t.StepSeconds(4f);
        float forward = car.LocalVelocity.Z;
        Assert.True(forward > 3f, $"the car should be moving forward, speed {forward}");
        Assert.True(MathF.Abs(car.Body.position.X) < 0.5f, "driving straight keeps the car on its line");
        // Rolling without slip: speed over radius gives radians per second, times 60 / 2π gives
        // turns per minute. At 3.5 m/s that is 10 rad/s, about 95.5 rpm. The 10 % band below
        // leaves room for tyre slip.
        float expectedRpm = forward / 0.35f * 60f / (2f * MathF.PI);
        Assert.InRange(car.Wheels[0].rpm, expectedRpm * 0.9f, expectedRpm * 1.1f);
    }

    [Fact]
    public void Steering_turns_the_car_toward_the_steered_side()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var car = BuildCar(new Vector3(0f, 0.85f, 0f));
        t.StepSeconds(1f);
        car.Drive(400f, steer: 20f);
        t.StepSeconds(4f);
        float yaw = MathUtil.WrapSigned(MathUtil.ToEulerDegrees(car.Body.rotation).Y);
        Assert.True(yaw > 20f, $"steering right should turn the car clockwise seen from above, yaw {yaw}");
        Assert.True(car.Body.position.X > 1f, "and carry it to the right");
    }

    [Fact]
    public void Brakes_bring_a_fast_car_to_a_stop()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var car = BuildCar(new Vector3(0f, 0.85f, 0f));
        t.StepSeconds(0.5f);
        // Writing the velocity skips a long run-up; the single step afterwards lets the simulation
        // run once at that speed before the brakes bite.
        car.Body.velocity = new Vector3(0f, 0f, 15f);
        t.Step();
        car.Drive(0f, brake: 1500f);
        t.StepSeconds(6f);
        Assert.True(car.Body.velocity.Length() < 0.1f, $"braking should stop the car, it still moves at {car.Body.velocity}");
        Assert.True(car.Body.position.Z > 5f, "a braking car still skids some way");
    }

    [Fact]
    public void Raising_the_sideways_extremum_slip_makes_a_turning_car_slide()
    {
        // Runs the same turn in a new world per call, so the slip factor is the only difference
        // between the two results.
        static float SideSlide(float slipFactor)
        {
            using var t = new TestWorld();
            PhysicsScene.Ground();
            var car = BuildCar(new Vector3(0f, 0.85f, 0f));
            t.StepSeconds(0.5f);
            foreach (var w in car.Wheels)
            {
                // The curve is edited in a local and assigned back, so the wheel receives the
                // change through its property.
                var curve = w.sidewaysFriction;
                curve.extremumSlip *= slipFactor;
                w.sidewaysFriction = curve;
            }
            car.Body.velocity = new Vector3(0f, 0f, 12f);
            car.Drive(300f, steer: 25f);
            float total = 0f;
            for (int i = 0; i < 120; i++)
            {
                t.Step();
                // Absolute values keep slides to the left and right from cancelling out; the sum
                // over 120 steps is then divided into a mean.
                total += MathF.Abs(car.LocalVelocity.X);
            }
            return total / 120f;
        }
        float grip = SideSlide(1f);
        float drift = SideSlide(5f);
        Assert.True(drift > grip * 2f, $"a loose rear should slide sideways: mean sideways speed {drift} vs {grip} with full grip");
    }
}
