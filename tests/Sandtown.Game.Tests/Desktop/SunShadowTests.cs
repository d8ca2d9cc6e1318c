/*
 * Checks the geometry of sun shadows by arithmetic alone, without opening a window. The first
 * three tests fit shadow map boxes around a viewer, then send world points through the lookup
 * matrix or compare whole boxes. The last two place blob shadows and compare them with
 * trigonometry worked out here.
 */
using System.Numerics;
using Sandtown.Desktop.Rendering;

namespace Sandtown.Game.Tests.Desktop;

/// <summary>Where the sun's shadows fall: the shadow map's view of the area around the player, and the blobs under moving things.</summary>
public sealed class SunShadowTests
{
    /// <summary>
    /// Points from the sun down to the ground, so subtracting a multiple of it from a ground point
    /// climbs towards the sun.
    /// </summary>
    static readonly Vector3 TownSun = Vector3.Normalize(new Vector3(-0.5f, -0.62f, -0.6f));
    const float Radius = 60f;
    const int MapSize = 2048;

    static Vector3 Map(in ShadowProjection p, Vector3 world) => Vector3.Transform(world, p.Lookup);

    static bool OnMap(Vector3 t) => t.X > 0f && t.X < 1f && t.Y > 0f && t.Y < 1f && t.Z > 0f && t.Z < 1f;

    [Fact]
    public void The_map_covers_the_street_ahead_and_a_caster_stores_a_nearer_depth_than_the_ground_under_it()
    {
        var eye = new Vector3(20f, 1.7f, -30f);
        var forward = Vector3.UnitX;
        var p = ShadowProjection.Fit(TownSun, eye, forward, Radius, MapSize);

        var ground = new Vector3(eye.X, 0f, eye.Z);
        Assert.True(OnMap(Map(p, ground)), "the ground at the player's feet is on the map");
        Assert.True(OnMap(Map(p, ground + forward * Radius * 1.2f)), "the map reaches farther ahead than its half-width");
        // This point is 54 units behind, less than the half-width of 60, so a box centred on the
        // eye would hold it. Depth is forced to 0.5 so that only X and Y can put it off the map.
        Assert.False(OnMap(Map(p, ground - forward * Radius * 0.9f) with { Z = 0.5f }), "the ground far behind is left off the map");

        // A point up the sun's ray from the ground: it is between the ground and the sun, so it is nearer.
        var roof = ground - TownSun * 12f;
        var g = Map(p, ground);
        var r = Map(p, roof);
        Assert.True(r.Z < g.Z, $"the caster's depth {r.Z} should be below the ground's {g.Z}");
        // Both points lie on one sun ray, so they must land on the same spot; otherwise the depth
        // comparison above would say nothing about shadowing.
        Assert.Equal(g.X, r.X, 4);
        Assert.Equal(g.Y, r.Y, 4);
        // A 40-unit tower far up the ray still fits in the depth range.
        Assert.True(OnMap(Map(p, ground - TownSun * 60f)), "tall casters stay inside the map's depth");
    }

    [Fact]
    public void Without_a_step_the_map_moves_by_whole_texels_so_shadow_edges_never_crawl()
    {
        var fixedPoint = new Vector3(3f, 0f, 7f);
        var a = ShadowProjection.Fit(TownSun, new Vector3(0f, 1.7f, 0f), Vector3.UnitZ, Radius, MapSize);
        var b = ShadowProjection.Fit(TownSun, new Vector3(0.37f, 1.7f, 0.81f), Vector3.UnitZ, Radius, MapSize);
        // Multiplying the change in lookup coordinates by the map size gives the shift in texels,
        // which must have no fraction on either axis.
        var shift = (Map(b, fixedPoint) - Map(a, fixedPoint)) * MapSize;
        Assert.Equal(MathF.Round(shift.X), shift.X, 2);
        Assert.Equal(MathF.Round(shift.Y), shift.Y, 2);
        Assert.Equal(2f * Radius / MapSize, a.Texel, 5);
    }

    [Fact]
    public void With_a_step_the_kept_map_is_drawn_again_about_once_per_step_walked_and_never_in_between()
    {
        const float step = 12f;
        const float walk = 120f;
        const float stride = 0.25f;
        // Counts how often the map must be replaced on the walk. Each fit is compared with the
        // last kept one, not with the previous stride, so small moves add up until the box
        // differs.
        int Redraws(float withStep)
        {
            var eye = new Vector3(0.4f, 1.7f, 0.2f);
            var heading = Vector3.Normalize(new Vector3(1f, 0f, 0.3f));
            var kept = ShadowProjection.Fit(TownSun, eye, heading, Radius, MapSize, withStep);
            int n = 0;
            for (float d = stride; d <= walk; d += stride)
            {
                var now = ShadowProjection.Fit(TownSun, eye + heading * d, heading, Radius, MapSize, withStep);
                if (!now.SameBox(kept))
                {
                    n++;
                    kept = now;
                }
            }
            return n;
        }
        int stepped = Redraws(step);
        // The box moves in whole steps on each of its three axes; the walk crosses each axis's lines a few times.
        Assert.InRange(stepped, 1, (int)(3 * walk / step));
        Assert.True(Redraws(0f) > 4 * stepped, "without a step the map follows every stride");
    }

    [Fact]
    public void A_blob_shadow_reaches_away_from_the_sun_by_the_height_over_the_suns_elevation()
    {
        var shape = new BlobShadowShape(TownSun);
        var foot = new Vector3(5f, 0.2f, 5f);
        var (centre, halfAlong, halfAcross) = shape.Place(foot, Vector3.UnitZ, new Vector2(0.7f, 0.5f), 1.8f);

        var away = Vector3.Normalize(TownSun with { Y = 0f });
        // The sun's horizontal travel over its drop is about 0.781 / 0.62 = 1.26, so a height of
        // 1.8 casts about 2.27 units.
        float expectedLength = 1.8f * new Vector2(TownSun.X, TownSun.Z).Length() / -TownSun.Y;
        Assert.Equal(expectedLength * 0.5f, Vector3.Dot(centre - foot, away), 3);
        Assert.Equal(BlobShadowShape.Lift, centre.Y - foot.Y, 4);
        Assert.True(Vector3.Dot(Vector3.Normalize(halfAlong), away) > 0.999f, "the long axis points away from the sun");
        Assert.True(halfAlong.Length() > expectedLength * 0.5f, "the dark part covers the whole length");
        Assert.True(halfAcross.Length() < halfAlong.Length(), "across the sun the shadow is as narrow as the footprint");
        Assert.Equal(0f, halfAlong.Y, 5);
        Assert.Equal(0f, halfAcross.Y, 5);
    }

    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, -0.01f, 0f)]
    public void A_blob_shadow_under_a_sun_overhead_is_the_footprint_and_under_a_low_sun_it_stops_at_three_heights(float x, float y, float z)
    {
        // Straight overhead there is no horizontal direction to normalise, hence the finite check
        // below; the low sun would cast 2 / 0.01 = 200 units without a cap.
        var shape = new BlobShadowShape(Vector3.Normalize(new Vector3(x, y, z)));
        var (centre, halfAlong, _) = shape.Place(Vector3.Zero, Vector3.UnitZ, new Vector2(1f, 1f), 2f);
        // The centre lies half a length from the foot, so its horizontal distance is doubled; Y is
        // dropped because it holds the lift.
        float length = 2f * (centre with { Y = 0f }).Length();
        Assert.True(length <= 2f * BlobShadowShape.LongestShadow + 1e-3f, $"length {length}");
        Assert.True(float.IsFinite(halfAlong.X) && float.IsFinite(halfAlong.Z));
        if (y == -1f)
        {
            Assert.Equal(0f, length, 4);
        }
    }
}
