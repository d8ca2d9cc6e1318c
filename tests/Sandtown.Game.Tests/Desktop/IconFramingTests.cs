/*
 * Tests IconFraming.Frame by geometry alone, without drawing a picture. One test takes each
 * IconView and compares the light's direction with the side that faces the eye; the other projects
 * the corners of three car-shaped boxes through Reach and wants them just inside the picture's
 * edge. Frame and Reach must be given the same box, aspect and field of view, or the measured
 * reach means nothing.
 */
using System.Numerics;
using Sandtown.Desktop.Rendering;
using Sandtown.Engine;
using Sandtown.Engine.Rendering;

namespace Sandtown.Game.Tests.Desktop;

/// <summary>How the camera and the light of a picture stand for each way of looking at a thing.</summary>
public sealed class IconFramingTests
{
    public static TheoryData<IconView> Views => [.. Enum.GetValues<IconView>()];

    [Theory]
    [MemberData(nameof(Views))]
    public void The_side_a_picture_shows_most_and_the_top_are_in_the_light(IconView view)
    {
        // A figure's box: two high, one wide and deep, standing on the ground.
        var frame = IconFraming.Frame(view, new Bounds(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 2f, 0.5f)), 1f, 24f);
        var toEye = Vector3.Normalize(frame.Eye - frame.Target);
        Vector3[] sides = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];
        // The side whose normal points most nearly at the eye; on a tie the earlier entry of the
        // array wins.
        var shown = sides.MaxBy(n => Vector3.Dot(n, toEye));
        // Sun points the way the light travels, so it is negated to point back at the light. A
        // negative result means the surface faces away from it.
        float Lit(Vector3 normal) => Vector3.Dot(normal, -frame.Sun);
        Assert.True(Lit(shown) > 0.3f, $"the {shown} side the {view} picture shows most gets {Lit(shown):0.00} of the light; a face in shade reads as a dark block");
        Assert.True(Lit(Vector3.UnitY) > 0.5f, $"the top gets {Lit(Vector3.UnitY):0.00} of the light");
    }

    /// <summary>Where the corners of <paramref name="box"/> land in the picture: 1 is its edge, across or up.</summary>
    static float Reach(in IconFraming frame, Bounds box, float aspect, float fieldOfViewDegrees)
    {
        // Half the vertical angle, in radians: 24 degrees gives 12, whose tangent of about 0.213
        // is the picture's half height at distance 1.
        float tan = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var toView = Quaternion.Inverse(frame.Rotation);
        float reach = 0f;
        for (int i = 0; i < 8; i++)
        {
            // Each bit of i picks Min or Max on one axis, so i = 5 gives Max.X, Min.Y, Max.Z.
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var v = Vector3.Transform(corner - frame.Eye, toView);
            Assert.True(v.Z > frame.Near, $"a corner at {v.Z} is behind the near plane at {frame.Near}");
            // At depth 10 the half height is about 2.13, so a corner 1.06 above the centre counts
            // as 0.5. The half width is larger by the aspect.
            reach = MathF.Max(reach, MathF.Max(MathF.Abs(v.X) / (v.Z * tan * aspect), MathF.Abs(v.Y) / (v.Z * tan)));
        }
        return reach;
    }

    public static TheoryData<string, float, float, float> Cars => new()
    {
        // name, length, width, height
        { "hatchback", 3.8f, 1.8f, 1.5f },
        { "pickup", 5.2f, 2.1f, 1.9f },
        { "long low racer", 4.8f, 2f, 1.1f },
    };

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_car_fills_its_wide_picture_and_no_corner_is_cut_off(string car, float length, float width, float height)
    {
        const float aspect = 4f / 3f;
        var box = new Bounds(new Vector3(-width / 2f, 0f, -length / 2f), new Vector3(width / 2f, height, length / 2f));
        var frame = IconFraming.Frame(IconView.ThreeQuarter, box, aspect, 24f);
        float reach = Reach(frame, box, aspect, 24f);
        Assert.True(reach <= 1f, $"the {car} reaches {reach:0.00} of the way to the picture's edge: a corner is cut off");
        Assert.True(reach > 0.85f, $"the {car} reaches only {reach:0.00} of the way to the picture's edge: it is left small");
    }
}
