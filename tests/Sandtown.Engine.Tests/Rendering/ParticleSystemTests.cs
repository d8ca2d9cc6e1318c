/*
 * Exercises ParticleSystem inside a stepped TestWorld: emission, bursts, lifetimes, the particle
 * cap, stopping, pausing, gravity and collision. A test opens the world first, builds its system
 * through Make, steps the world by time and then reads the particle count or single particles. The
 * collision test installs FloorAtZero as the world's collision world, and the last test leaves
 * that slot unset.
 */
using System.Numerics;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Builds an active system from the given settings. It creates a GameObject, so the callers
    /// open their TestWorld before calling it.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> configure)
    {
        var go = new GameObject("fx");
        // Configure before the first enable so that play-on-awake sees the settings.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // These two come before configure so that a test can override them. A lifetime of 100 s
        // outlasts the stepped times, so the live count equals the number born, and zero speed
        // leaves particles where they started.
        ps.startLifetime = 100f;
        ps.startSpeed = 0f;
        configure(ps);
        go.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(10f, 2.5f, 25)]
    [InlineData(60f, 0.5f, 30)]
    [InlineData(10f, 7f, 50)]     // the cycle of 5 s ends: no more than 5 s worth
    public void Rate_over_time_emits_that_many_per_second_within_the_cycle(float rate, float seconds, int expected)
    {
        using var w = new TestWorld();
        var ps = Make(p =>
        {
            p.rateOverTime = rate;
            p.duration = 5f;
            p.looping = false;
        });
        w.StepSeconds(seconds);
        Assert.Equal(expected, ps.particleCount);
        // True for the first three rows. The 7 s row has run past its single 5 s cycle, so it has
        // stopped emitting while its 50 particles live on.
        Assert.Equal(seconds < 5f, ps.isEmitting);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_at_their_time()
    {
        using var w = new TestWorld();
        var ps = Make(p =>
        {
            p.rateOverTime = 0f;
            p.duration = 1f;
            p.looping = true;
            // The later burst is listed first, so the expected counts hold only if bursts fire by
            // their time and not by their place in the list.
            p.bursts = [new ParticleBurst(0.5f, 20), new ParticleBurst(0f, 30)];
        });
        // The first step already fires the burst at time 0, giving 30.
        w.Step();
        Assert.Equal(30, ps.particleCount);
        // Passing 0.5 s adds the second burst: 30 + 20 = 50.
        w.StepSeconds(0.5f);
        Assert.Equal(50, ps.particleCount);
        // The clock is now a little past 1.1 s, inside the second cycle. Its burst at 0 adds 30 to
        // make 80, while its burst at 0.5 is not yet due.
        w.StepSeconds(0.6f);
        Assert.Equal(80, ps.particleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_the_system_stops_playing()
    {
        using var w = new TestWorld();
        var ps = Make(p =>
        {
            p.rateOverTime = 0f;
            p.duration = 0.1f;
            p.looping = false;
            // Lifetime outlasts the 0.1 s of emission, so at 0.4 s the system has finished
            // emitting with all ten alive, and at 0.6 s they are gone.
            p.startLifetime = 0.5f;
            p.bursts = [new ParticleBurst(0f, 10)];
        });
        w.StepSeconds(0.4f);
        Assert.Equal(10, ps.particleCount);
        Assert.True(ps.isPlaying, "live particles keep the system playing after emission ends");
        Assert.False(ps.isEmitting);
        w.StepSeconds(0.2f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Lifetimes_are_drawn_from_the_start_lifetime_range()
    {
        using var w = new TestWorld();
        var ps = Make(p =>
        {
            p.rateOverTime = 0f;
            p.startLifetime = new FloatRange(0.2f, 0.8f);
            p.bursts = [new ParticleBurst(0f, 200)];
        });
        w.Step();
        foreach (var particle in ps.Particles)
        {
            Assert.InRange(particle.lifetime, 0.2f, 0.8f);
        }
        // Evenly spread lifetimes would leave (0.8 - 0.5) / 0.6, or half of the 200, alive here.
        // The wide band of 40 to 160 allows for chance, yet still fails if all particles share one
        // lifetime, since that gives 0 or 200.
        w.StepSeconds(0.5f);
        Assert.InRange(ps.particleCount, 40, 160);
        // The total passes 0.85 s, beyond the longest possible lifetime of 0.8 s.
        w.StepSeconds(0.35f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void The_particle_array_is_never_outgrown()
    {
        using var w = new TestWorld();
        var ps = Make(p =>
        {
            // The burst alone asks for five times the cap and the rate keeps asking for more.
            // Nobody dies within the second, so the count has to stay at exactly 100.
            p.maxParticles = 100;
            p.rateOverTime = 1000f;
            p.bursts = [new ParticleBurst(0f, 500)];
        });
        w.StepSeconds(1f);
        Assert.Equal(100, ps.particleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_clear_removes_what_is_alive()
    {
        using var w = new TestWorld();
        var ps = Make(p => p.rateOverTime = 50f);
        w.StepSeconds(0.5f);
        // Compared with itself later instead of a fixed number, because what matters is that a
        // plain Stop neither adds particles nor removes the living ones.
        int before = ps.particleCount;
        ps.Stop();
        w.StepSeconds(0.5f);
        Assert.Equal(before, ps.particleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        // Playing again after a clear starts from nothing: 50 per second for 0.2 s gives 10, with
        // no births owed from the time spent stopped.
        ps.Play();
        w.StepSeconds(0.2f);
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Nothing_moves_or_is_born_while_the_game_is_paused()
    {
        using var w = new TestWorld();
        var ps = Make(p => p.rateOverTime = 50f);
        // Set after Make, so the system is already playing and only the halted clock holds it
        // back. At normal speed this second would bring about 50 births.
        w.World.Time.TimeScale = 0f;
        w.StepSeconds(1f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        using var w = new TestWorld();
        var ps = Make(p =>
        {
            p.rateOverTime = 0f;
            p.gravityModifier = 1f;
            // With no radius and no start speed the particle is born at the object's own position,
            // the origin, so its height afterwards is purely the distance fallen.
            p.shapeRadius = 0f;
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        // Lets the burst fire, so that particle 0 exists before the timed second of falling
        // begins.
        w.Step();
        w.StepSeconds(1f);
        // Half of g t² after one second, give or take the step.
        Assert.InRange(ps.Particles[0].position.Y, -5.3f, -4.6f);
    }

    /// <summary>
    /// A collision world made of one endless floor at height 0, which can be hit only from above.
    /// </summary>
    sealed class FloorAtZero : IParticleCollisionWorld
    {
        public GameObject Floor = null!;

        /// <summary>
        /// Answers yes only when the box reaches below the floor. The upper corner and the layer
        /// mask play no part.
        /// </summary>
        public bool Gather(Vector3 min, Vector3 max, int layerMask) => min.Y < 0f;

        public bool Cast(Vector3 from, Vector3 direction, float distance, out ParticleHit hit)
        {
            var to = from + direction * distance;
            // Counts only a path that starts on or above the floor and ends strictly below it.
            // That also keeps the divisor below greater than zero.
            if (from.Y >= 0f && to.Y < 0f)
            {
                // The fraction of the path at which height 0 is reached: from 0.3 down to -0.1
                // gives 0.3 / 0.4 = 0.75.
                float t = from.Y / (from.Y - to.Y);
                hit = new ParticleHit(Vector3.Lerp(from, to, t), Vector3.UnitY, Floor);
                return true;
            }
            hit = default;
            return false;
        }
    }

    [Fact]
    public void With_collision_on_particles_that_hit_the_world_leave_records_and_a_notification()
    {
        using var w = new TestWorld();
        var floor = new FloorAtZero { Floor = new GameObject("floor") };
        // The collision world belongs to the render system of this one world, so it has to be set
        // on the same world that is stepped.
        RenderSystem.Of(w.World).CollisionWorld = floor;
        var notified = new List<GameObject>();
        int records = 0;
        var ps = Make(p =>
        {
            p.rateOverTime = 0f;
            p.gravityModifier = 1f;
            p.shapeRadius = 0f;
            p.collision = true;
            p.bursts = [new ParticleBurst(0f, 5)];
        });
        // Raised before the first step, so the burst is born 1 unit up. Under ordinary gravity
        // that fall takes about 0.45 s, well within the second stepped below.
        ps.Transform.Position = new Vector3(0, 1, 0);
        ps.ParticleCollided += (system, other) =>
        {
            notified.Add(other);
            // Only the returned count is used; the list handed in is a throwaway.
            records += system.GetCollisionEvents(other, []);
        };
        w.StepSeconds(1f);
        // The five particles share one start and one fall, so they land in the same step and raise
        // a single notification for the floor that covers five records.
        Assert.Equal([floor.Floor], notified);
        Assert.Equal(5, records);
        // Their lifetime is 100 s, so an empty system means that the hit itself removed them.
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Without_a_collision_world_the_collision_module_lets_particles_through()
    {
        using var w = new TestWorld();
        // No collision world is assigned here, so the particles fall on below height 0 with
        // collision switched on, and all five survive.
        var ps = Make(p =>
        {
            p.rateOverTime = 0f;
            p.gravityModifier = 1f;
            p.collision = true;
            p.bursts = [new ParticleBurst(0f, 5)];
        });
        w.StepSeconds(1f);
        Assert.Equal(5, ps.particleCount);
        Assert.Empty(ps.CollisionEvents);
    }
}
