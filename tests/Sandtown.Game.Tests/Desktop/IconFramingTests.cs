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
        var shown = sides.MaxBy(n => Vector3.Dot(n, toEye));
        float Lit(Vector3 normal) => Vector3.Dot(normal, -frame.Sun);
        Assert.True(Lit(shown) > 0.3f, $"the {shown} side the {view} picture shows most gets {Lit(shown):0.00} of the light; a face in shade reads as a dark block");
        Assert.True(Lit(Vector3.UnitY) > 0.5f, $"the top gets {Lit(Vector3.UnitY):0.00} of the light");
    }
}
