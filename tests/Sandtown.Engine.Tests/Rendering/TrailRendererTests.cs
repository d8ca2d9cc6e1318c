/*
 * Checks how TrailRenderer lays points, ages them out and limits their number. Make builds an
 * object with a trail and, when asked, a Mover that carries it along X as the world is stepped.
 * Points are read back by index, with the oldest at 0.
 */
using System.Numerics;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Rendering;

public class TrailRendererTests
{
    sealed class Mover : Component
    {
        /// <summary>
        /// At 60 frames a second this is 0.1 units a frame, above the 0.05 minimum distance that
        /// Make sets, so each frame of movement lays a point.
        /// </summary>
        public Vector3 velocity = new(6f, 0f, 0f);

        protected internal override void Update() => Transform.Position += velocity * World.Time.DeltaTime;
    }

    static TrailRenderer Make(float time, bool moving)
    {
        var go = new GameObject("car");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = 0.05f;
        if (moving)
        {
            go.AddComponent<Mover>();
        }
        return trail;
    }

    [Fact]
    public void Points_expire_after_the_trail_time()
    {
        using var w = new TestWorld();
        var trail = Make(0.5f, moving: true);
        // Runs for four times the trail time, so laying and expiry have settled into balance.
        w.StepSeconds(2f);
        // About half a second of frames remain.
        Assert.InRange(trail.PointCount, 29, 32);
        // The small allowance absorbs rounding in the summed frame times.
        Assert.True(trail.GetPointAge(0) <= 0.5f + 1e-4f, $"the oldest point is {trail.GetPointAge(0)} s old");
        Assert.True(trail.GetPosition(trail.PointCount - 1).X > trail.GetPosition(0).X, "points are kept oldest first");
    }

    [Fact]
    public void A_still_object_lays_one_point()
    {
        using var w = new TestWorld();
        // The trail time is far longer than the run, so a count of one cannot come from older
        // points having expired.
        var trail = Make(5f, moving: false);
        w.StepSeconds(1f);
        Assert.Equal(1, trail.PointCount);
    }

    [Fact]
    public void A_trail_that_stops_emitting_runs_out()
    {
        using var w = new TestWorld();
        var trail = Make(0.3f, moving: true);
        w.StepSeconds(1f);
        trail.emitting = false;
        // The newest point is about 0.2 s old here, still within the 0.3 s trail time. The second
        // wait takes it to 0.4 s, past the limit.
        w.StepSeconds(0.2f);
        Assert.True(trail.PointCount > 0);
        w.StepSeconds(0.2f);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_full_ring_drops_its_oldest_point()
    {
        using var w = new TestWorld();
        // The long trail time rules out expiry, which leaves the capacity as the only reason for a
        // point to go.
        var trail = Make(1000f, moving: false);
        w.Step();
        // Adds X values 0 to Capacity + 9, ten more than fit. The surviving ones run from 10 to
        // Capacity + 9, and a point laid by the step above is pushed out as well.
        for (int i = 0; i < TrailRenderer.Capacity + 10; i++)
        {
            trail.AddPosition(new Vector3(i, 0, 0));
        }
        Assert.Equal(TrailRenderer.Capacity, trail.PointCount);
        Assert.Equal(new Vector3(10, 0, 0), trail.GetPosition(0));
        Assert.Equal(new Vector3(TrailRenderer.Capacity + 9, 0, 0), trail.GetPosition(TrailRenderer.Capacity - 1));
    }
}
