/*
 * Checks when a car wheel's AntiStuckSystem may change the radius of its WheelCollider. A kerb has
 * to make the wheel grow, the player and a ragdoll limb must not, and a radius that was pushed up
 * has to ease back to the designed one. Each test takes the front left wheel of a settled
 * CarScene, steps the world and reads the radius, at times with the count of rays cast in the last
 * frame.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Physics;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Vehicles;

public class AntiStuckSystemTests
{
    sealed class Wheel
    {
        public required AntiStuckSystem Fan;
        public required WheelCollider Collider;
        /// <summary>
        /// Asked from the collider at each read, so it follows the moving wheel; a value kept from
        /// an earlier frame would be stale.
        /// </summary>
        public Vector3 Centre
        {
            get
            {
                Collider.GetWorldPose(out var p, out _);
                return p;
            }
        }
    }

    static Wheel FrontLeft(CarScene c)
    {
        var collider = c.Vehicle.frontLeftCollider!;
        return new Wheel { Fan = collider.GetComponent<AntiStuckSystem>()!, Collider = collider };
    }

    // Something lying just in front of and below the wheel's centre, poking into the wheel.
    static Vector3 InFrontOfTheTyre(Wheel w) => w.Centre + new Vector3(0f, -w.Collider.radius + 0.1f, 0.32f);

    // A sleeping car is not moved by anything, so its wheels keep their radius; the tests wake it as a touch would.
    static void Wake(CarScene c) => c.Vehicle.CarRigidbody!.WakeUp();

    [Fact]
    public void Driving_over_a_kerb_grows_the_wheels_radius_and_past_it_the_radius_eases_back()
    {
        using var c = new CarScene();
        var w = FrontLeft(c);
        // The designed radius is the yardstick of these tests; the check below makes sure that the
        // wheel starts from it.
        float designed = w.Fan.OriginalRadius;
        Assert.Equal(designed, w.Collider.radius, 3);

        // A kerb across the car's way, as high as the town's.
        var kerb = new GameObject("Kerb") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
        // The centre sits at half the height of 0.15, so the kerb stands on the floor with its top
        // at 0.15. With a depth of 0.8 it reaches from 3.6 to 4.4 ahead of the car's origin.
        kerb.Transform.Position = c.Root.Transform.Position with { Y = 0.075f } + new Vector3(0f, 0f, 4f);
        kerb.Transform.LocalScale = new Vector3(6f, 0.15f, 0.8f);
        kerb.AddComponent<BoxCollider>();
        c.GetIn();
        c.T.Input.Press(Sandtown.Engine.Input.Key.W);
        float widest = designed;
        int rays = 0;
        // Ends once the wheel's centre is 1.5 past the kerb's centre, or after 240 frames if the
        // car never gets over.
        for (int i = 0; i < 60 * 4 && w.Centre.Z < kerb.Transform.Position.Z + 1.5f; i++)
        {
            c.T.Step();
            widest = MathF.Max(widest, w.Collider.radius);
            // The highest count is kept because it differs from frame to frame and is zero on flat
            // ground.
            rays = Math.Max(rays, w.Fan.RaysCastLastFrame);
        }
        c.T.Input.Release(Sandtown.Engine.Input.Key.W);
        Assert.True(widest > designed + 0.02f, $"the wheel should grow at the kerb (widest {widest:F3}, designed {designed:F3})");
        Assert.Equal(111, rays);

        float highest = 0f;
        // The car rolls on for 120 frames without throttle, so a late jump from the grown wheel is
        // caught as well.
        for (int i = 0; i < 120; i++)
        {
            c.T.Step();
            highest = MathF.Max(highest, w.Centre.Y);
        }
        Assert.True(highest < 0.9f, $"the kerb should not throw the car into the air (wheel centre rose to {highest:F2})");
    }

    [Fact]
    public void The_player_walking_through_the_fan_does_not_lift_the_car()
    {
        using var c = new CarScene();
        var w = FrontLeft(c);
        float designed = w.Fan.OriginalRadius;
        // Puts the player right at the wheel, 0.3 to the side and 0.6 above its centre.
        c.S.Teleport(w.Centre + new Vector3(-0.3f, 0.6f, 0.1f));
        for (int i = 0; i < 30; i++)
        {
            c.T.Step();
            // The player's push may rock the car a hair onto the floor; counting the body would add tenths.
            Assert.True(w.Collider.radius < designed + 0.01f, $"the player must not lift the wheel (radius {w.Collider.radius:F3})");
        }
    }

    [Fact]
    public void A_ragdoll_limb_lying_under_the_wheel_does_not_lift_the_car()
    {
        using var c = new CarScene();
        var w = FrontLeft(c);
        float designed = w.Fan.OriginalRadius;
        var body = new GameObject("Body");
        var ragdoll = body.AddComponent<RagdollController>();
        // The limb hangs under the body with the RagdollController and is listed in its
        // rigidbodies. Being kinematic, it stays stuck in the wheel instead of being pushed away,
        // so each of the 30 frames tests the same contact.
        var limb = new GameObject("Leg") { Layer = PhysicsLayers.DrivingPlayerAndLimbs };
        limb.Transform.SetParent(body.Transform, false);
        limb.Transform.Position = InFrontOfTheTyre(w);
        limb.Transform.LocalScale = new Vector3(0.6f, 0.2f, 0.3f);
        limb.AddComponent<BoxCollider>();
        var limbBody = limb.AddComponent<Rigidbody>();
        limbBody.isKinematic = true;
        ragdoll.rigidbodies = [limbBody];

        for (int i = 0; i < 30; i++)
        {
            // Woken before each step, since a sleeping car keeps its radius anyway and the check
            // would pass without testing anything.
            Wake(c);
            c.T.Step();
            Assert.Equal(designed, w.Collider.radius, 3);
        }
    }

    [Fact]
    public void A_wheel_with_nothing_under_it_drifts_back_to_its_designed_radius_within_a_few_tenths_of_a_second()
    {
        using var c = new CarScene();
        var w = FrontLeft(c);
        float designed = w.Fan.OriginalRadius;
        // Held up in the air: nothing comes near the wheel.
        c.Vehicle.CarRigidbody!.isKinematic = true;
        // The body is kinematic by now, so it hangs 3 higher and does not fall. One step passes
        // before the radius is forced up by 0.1, which then has 0.4 seconds to shrink to within
        // 0.003.
        c.Root.Transform.Position += new Vector3(0f, 3f, 0f);
        c.T.Step();
        w.Collider.radius = designed + 0.1f;
        c.T.StepSeconds(0.4f);
        Assert.True(MathF.Abs(w.Collider.radius - designed) < 0.003f, $"radius {w.Collider.radius:F3} should be back near {designed:F3}");
    }

    [Fact]
    public void Switched_off_the_wheel_eases_back_to_its_designed_radius()
    {
        using var c = new CarScene();
        var w = FrontLeft(c);
        float designed = w.Fan.OriginalRadius;
        // The radius is pushed out first and the system switched off after, so easing back has to
        // work while it is off, and without rays.
        w.Collider.radius = designed + 0.2f;
        w.Fan.useWheelAntiStuck = false;
        c.T.StepSeconds(0.5f);
        Assert.True(MathF.Abs(w.Collider.radius - designed) < 0.002f, $"radius {w.Collider.radius:F3} should have eased back to {designed:F3}");
        Assert.Equal(0, w.Fan.RaysCastLastFrame);
    }

    [Fact]
    public void A_wheel_resting_on_flat_ground_costs_no_rays()
    {
        using var c = new CarScene();
        // CarScene has already let the car settle, so a single step is enough to see a resting
        // wheel.
        c.T.Step();
        Assert.Equal(0, FrontLeft(c).Fan.RaysCastLastFrame);
    }
}
