/*
 * Moves a CharacterController against walls, steps, ramps, ceilings and trigger volumes, and
 * checks where it ends up and which contacts it reports. Mover builds the character with its
 * origin at the feet, and Walk drives it frame by frame with a horizontal speed and its own
 * gravity. Tests step the world after placing the pieces and before the first Move. Several use a
 * slow frame on purpose, because long moves are where thin walls are easily missed.
 */
using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// About 17 frames a second, three times as long as a fixed step of 0.02 s.
    /// </summary>
    const float SlowFrame = 0.06f;

    static CharacterController Mover(Vector3 feet)
    {
        var go = new GameObject("player") { Layer = PhysicsLayers.Player };
        go.Transform.Position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.height = 1.8f;
        cc.radius = 0.35f;
        // Half the height of 1.8, which puts the bottom of the capsule at the transform. The
        // height checks below therefore read Position.Y as the height of the feet.
        cc.center = new Vector3(0f, 0.9f, 0f);
        return cc;
    }

    /// <summary>Moves with a horizontal speed and gravity, the way the movement component does.</summary>
    static void Walk(TestWorld t, CharacterController cc, Vector3 speed, float seconds, float dt = SlowFrame)
    {
        float vy = 0f;
        // Rounded up so that the walk lasts at least the time asked for: 2 s at 0.06 s is 33.3, so
        // 34 frames.
        int frames = (int)MathF.Ceiling(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            t.World.RunFrame(dt);
            // On the ground a small downward speed keeps the mover pressed down, so the next Move
            // still finds the floor. In the air the speed builds up by 10 a second, and landing
            // resets it.
            vy = cc.isGrounded ? -1f : vy - 10f * dt;
            cc.Move(new Vector3(speed.X, vy, speed.Z) * dt);
        }
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(20f)]
    [InlineData(200f)]
    public void Never_tunnels_through_a_thin_wall_at_a_slow_frame(float speed)
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        PhysicsScene.StaticBox("wall", new Vector3(0f, 1.5f, 3f), new Vector3(10f, 3f, 0.1f));
        var cc = Mover(Vector3.Zero);
        t.Step();
        // At 200 units a second one Move covers 12 units, 120 times the thickness of the wall, so
        // checking only the end position would miss it.
        Walk(t, cc, new Vector3(0f, 0f, speed), 2f);
        // The near face of the wall is at z = 2.95. With a radius of 0.35 the centre should stop
        // around 2.6, and the limit of 2.65 leaves a little room.
        Assert.True(cc.Transform.Position.Z < 3f - 0.05f - 0.3f, $"at {speed} u/s the mover went through the wall: z = {cc.Transform.Position.Z}");
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0, "pressing against the wall reports a side contact");
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(60f)]
    public void Never_sinks_through_the_ground_after_a_fall(float height)
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var cc = Mover(new Vector3(0f, height, 0f));
        t.Step();
        // A fall of 60 units at 10 per second squared takes about 3.5 s and ends near 35 units a
        // second, or 2 units a frame. Six seconds leave time to land and settle.
        Walk(t, cc, Vector3.Zero, 6f);
        Assert.True(cc.isGrounded, "the mover should have landed");
        Assert.InRange(cc.Transform.Position.Y, -0.01f, 0.05f);
        // Compared as a whole, so a stray side or top contact on flat ground fails too.
        Assert.Equal(CollisionFlags.Below, cc.collisionFlags);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void Climbs_steps_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        PhysicsScene.StaticBox("step", new Vector3(0f, stepHeight / 2f, 5f), new Vector3(10f, stepHeight, 4f));
        var cc = Mover(Vector3.Zero);
        t.Step();
        // 1.6 s at speed 3 is 4.8 units. The step covers z from 3 to 7, so a mover that climbs is
        // still on top at the end and has not walked off the far side.
        Walk(t, cc, new Vector3(0f, 0f, 3f), 1.6f, 1f / 60f);
        if (climbs)
        {
            Assert.True(cc.Transform.Position.Z > 4f, $"the mover should be on the step, is at {cc.Transform.Position}");
            Assert.InRange(cc.Transform.Position.Y, stepHeight - 0.02f, stepHeight + 0.05f);
        }
        else
        {
            Assert.True(cc.Transform.Position.Z < 3f, $"a {stepHeight} step is too high, mover at {cc.Transform.Position}");
            Assert.InRange(cc.Transform.Position.Y, -0.02f, 0.05f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(44f, true)]
    [InlineData(60f, false)]
    public void Walks_up_slopes_up_to_the_slope_limit(float degrees, bool climbs)
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        // A long ramp rising toward +Z from z = 2.
        float len = 8f;
        float rad = degrees * MathUtil.Deg2Rad;
        // Places the box so that its upper face starts at height 0 and z = 2: from there half the
        // length up the slope, then half the thickness down at right angles to it. At 30 degrees
        // this gives y = 2 - 0.43 = 1.57 and z = 2 + 3.46 + 0.25 = 5.71.
        var center = new Vector3(0f, MathF.Sin(rad) * len / 2f - MathF.Cos(rad) * 0.5f, 2f + MathF.Cos(rad) * len / 2f + MathF.Sin(rad) * 0.5f);
        // A positive turn about X lowers the +Z end, so the angle is negated to make the ramp rise
        // that way.
        PhysicsScene.StaticBox("ramp", center, new Vector3(6f, 1f, len), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rad));
        var cc = Mover(Vector3.Zero);
        t.Step();
        Walk(t, cc, new Vector3(0f, 0f, 3f), 2f, 1f / 60f);
        float y = cc.Transform.Position.Y;
        if (climbs)
        {
            // Six units of walking take the mover up to 4 units in over the ramp, which is about
            // 2.3 high at 30 degrees, so 1.5 allows for some loss on the climb.
            Assert.True(y > 1.5f, $"a {degrees} degree ramp should be walkable, mover at {cc.Transform.Position}");
            Assert.True(cc.isGrounded, "on a walkable slope the mover stays grounded");
        }
        else
        {
            Assert.True(y < 0.6f, $"a {degrees} degree ramp is too steep, mover at {cc.Transform.Position}");
        }
    }

    [Fact]
    public void Slides_along_a_wall_hit_at_an_angle()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        PhysicsScene.StaticBox("wall", new Vector3(0f, 1.5f, 2f), new Vector3(20f, 3f, 0.5f));
        var cc = Mover(Vector3.Zero);
        t.Step();
        Walk(t, cc, new Vector3(2f, 0f, 2f), 2f);
        // Unhindered it would get 4 units along X in 2 s. More than 3 shows that the wall takes
        // only the part of the motion that points into it.
        Assert.True(cc.Transform.Position.X > 3f, $"the mover should slide sideways along the wall, is at {cc.Transform.Position}");
        Assert.True(cc.Transform.Position.Z < 1.75f - 0.3f, "and stay in front of it");
    }

    [Fact]
    public void A_jump_under_a_ceiling_reports_above()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        PhysicsScene.StaticBox("ceiling", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 0.2f, 4f));
        var cc = Mover(Vector3.Zero);
        t.Step();
        // Lets the mover settle on the floor, so that the jump starts from a known height.
        Walk(t, cc, Vector3.Zero, 0.2f);
        t.World.RunFrame(1f / 60f);
        var flags = cc.Move(new Vector3(0f, 2f, 0f));
        Assert.Equal(CollisionFlags.Above, flags);
        // The underside of the ceiling is at 2.4 and the head at 1.8, so of the 2 units asked for
        // at most 0.6 are free.
        Assert.InRange(cc.Transform.Position.Y, 0.45f, 0.6f);
    }

    [Fact]
    public void Rays_and_trigger_volumes_see_the_mover()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var zoneGo = new GameObject("zone");
        zoneGo.Transform.Position = new Vector3(0f, 1f, 5f);
        var zone = zoneGo.AddComponent<BoxCollider>();
        zone.size = new Vector3(2f, 2f, 2f);
        zone.isTrigger = true;
        var rec = zoneGo.AddComponent<ContactRecorder>();
        var cc = Mover(Vector3.Zero);
        t.Step();
        // 1.8 s at speed 3 is 5.4 units, which ends inside the zone spanning z from 4 to 6.
        Walk(t, cc, new Vector3(0f, 0f, 3f), 1.8f, 1f / 60f);
        t.Step(2);
        // One enter in total, although the mover stays inside the zone for many frames.
        Assert.Equal(1, rec.Count("enter player"));
        Assert.True(Sandtown.Engine.Physics.Physics.Raycast(cc.Transform.Position + new Vector3(0f, 1f, -5f), Vector3.UnitZ, out var hit, 20f));
        Assert.Same(cc, hit.collider);
    }

    [Fact]
    public void A_falling_crate_lands_on_the_mover_instead_of_passing_through()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var cc = Mover(Vector3.Zero);
        var crate = PhysicsScene.Box("crate", new Vector3(0f, 4f, 0f), size: 0.5f);
        t.StepSeconds(2f);
        // The head is at 1.8 and the crate's centre would rest 0.25 above it. A crate that fell
        // through would lie near 0.25.
        Assert.True(crate.position.Y > 1.8f, $"the crate should rest on the mover's head, at {crate.position}");
    }

    [Fact]
    public void A_mover_switched_off_teleported_and_switched_on_leaves_and_enters_volumes_once_and_stands_at_the_new_spot()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var zoneGo = new GameObject("car-door");
        zoneGo.Transform.Position = new Vector3(0f, 1f, 0f);
        var zone = zoneGo.AddComponent<BoxCollider>();
        zone.size = new Vector3(3f, 2f, 3f);
        zone.isTrigger = true;
        var rec = zoneGo.AddComponent<ContactRecorder>();
        var cc = Mover(Vector3.Zero);
        t.Step(3);
        Assert.Equal(1, rec.Count("enter player"));
        // Switched off while the transform is changed, so this is a jump to a new place and not a
        // Move that sweeps through what lies between.
        cc.Enabled = false;
        cc.Transform.Position = new Vector3(20f, 0f, 0f);
        cc.Enabled = true;
        t.Step(3);
        // Standing still with gravity gives Move the chance to find the floor at the new spot,
        // which isGrounded below depends on.
        Walk(t, cc, Vector3.Zero, 0.5f, 1f / 60f);
        Assert.Equal(1, rec.Count("exit player"));
        // Still the one from the start: switching on again far from the zone must not count as
        // entering it.
        Assert.Equal(1, rec.Count("enter player"));
        Assert.InRange(cc.Transform.Position.X, 19.99f, 20.01f);
        Assert.True(cc.isGrounded);
        // The ray covers x from 15 to 25 at chest height, so it can only hit the mover if its
        // collider went along to x = 20.
        Assert.True(Sandtown.Engine.Physics.Physics.Raycast(new Vector3(15f, 1f, 0f), Vector3.UnitX, out var hit, 10f), "rays find the mover at its new spot");
        Assert.Same(cc, hit.collider);
    }
}
