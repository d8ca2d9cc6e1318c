using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Rendering;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// Where the camera of an icon stands: for each <see cref="IconView"/> a direction to look from, the part of
/// the subject's box to fill the picture with (a character's head and shoulders, a car whole, a map's town), and
/// the way the light falls (<see cref="Sun"/>, the direction it travels): from above and from the camera's side,
/// so the faces the picture shows are never left in shade.
/// </summary>
public readonly record struct IconFraming(Vector3 Eye, Quaternion Rotation, Vector3 Target, float Near, float Far, Vector3 Sun)
{
    /// <summary>The light of the front views: from above, the left and the front.</summary>
    static readonly Vector3 FrontSun = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));

    /// <summary>The light of a car seen from its front left: from above, the front and a little from the left.</summary>
    static readonly Vector3 CarSun = Vector3.Normalize(new Vector3(0.3f, -0.75f, -0.6f));

    /// <summary>The light of a tool seen from its right: from above, the right and behind the grip.</summary>
    static readonly Vector3 SideSun = Vector3.Normalize(new Vector3(-0.45f, -0.75f, 0.5f));

    /// <summary>Share of a figure's height, from the top, that a portrait shows.</summary>
    public const float PortraitShare = 0.5f;

    /// <summary>The camera for <paramref name="view"/> of something in <paramref name="box"/> (world units).</summary>
    public static IconFraming Frame(IconView view, Bounds box, float aspect, float fieldOfViewDegrees)
    {
        var size = box.Size;
        var centre = box.Center;
        Vector3 from;
        float radius;
        var sun = FrontSun;
        switch (view)
        {
            case IconView.Portrait:
            {
                // The top of the figure; characters face −Z, so the camera stands on that side, turned a little.
                float h = size.Y * PortraitShare;
                centre = new Vector3(centre.X, box.Max.Y - h * 0.5f, centre.Z);
                radius = MathF.Max(h, MathF.Max(size.X, size.Z)) * 0.55f;
                from = new Vector3(0.35f, 0.12f, -1f);
                break;
            }
            case IconView.Side:
                // Seen from the right, level: the barrel (+Z) points across the picture.
                radius = MathF.Max(size.Y, size.Z) * 0.55f;
                from = new Vector3(1f, 0.18f, -0.12f);
                sun = SideSun;
                break;
            case IconView.Overview:
                // Low enough that the far side meets the sky; seen at a slant, the area's depth shrinks on screen.
                radius = MathF.Max(size.X, size.Z) * 0.36f;
                from = new Vector3(0.45f, 0.62f, -0.85f);
                break;
            default:
                // From in front (+Z), to the left and above.
                radius = size.Length() * 0.5f;
                from = new Vector3(-0.8f, 0.5f, 1f);
                sun = CarSun;
                break;
        }
        radius = MathF.Max(radius, 0.05f);
        var direction = Vector3.Normalize(from);
        float halfFov = fieldOfViewDegrees * MathUtil.Deg2Rad * 0.5f;
        // Far enough that the radius fits the shorter side of the picture; a car, much wider than it is tall, is
        // fitted by its box instead, or a ball round it would leave it small in its wide picture.
        float fit = MathF.Tan(halfFov) * MathF.Min(1f, aspect);
        float distance = view == IconView.ThreeQuarter ? Snug(box, centre, direction, halfFov, aspect) : radius / fit * Margin;
        var eye = centre + direction * distance;
        var rotation = MathUtil.LookRotation(centre - eye, Vector3.UnitY);
        float reach = size.Length();
        return new IconFraming(eye, rotation, centre, MathF.Max(0.01f, distance - reach), distance + reach, sun);
    }

    /// <summary>Room left round the subject: its size over the picture's.</summary>
    const float Margin = 1.08f;

    /// <summary>
    /// How far along <paramref name="toEye"/> from <paramref name="centre"/> the nearest eye is that still shows every
    /// corner of <paramref name="box"/>, with the <see cref="Margin"/>.
    /// </summary>
    static float Snug(Bounds box, Vector3 centre, Vector3 toEye, float halfFov, float aspect)
    {
        var rotation = MathUtil.LookRotation(-toEye, Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanUp = MathF.Tan(halfFov) / Margin;
        float tanAcross = tanUp * aspect;
        float need = 0f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z) - centre;
            float across = MathF.Abs(Vector3.Dot(corner, right)) / tanAcross;
            float high = MathF.Abs(Vector3.Dot(corner, up)) / tanUp;
            need = MathF.Max(need, Vector3.Dot(corner, toEye) + MathF.Max(across, high));
        }
        return MathF.Max(need, 0.05f);
    }

    /// <summary>
    /// The box to frame the subject by: all its shapes, or, when the request names a <paramref name="focus"/>
    /// (a map's streets, not the fields and grass that run to the horizon), that area from the lowest to the
    /// highest shape in it.
    /// </summary>
    public static Bounds Subject(IReadOnlyList<MeshRenderer> shapes, Bounds? focus)
    {
        var all = Bounds.Empty;
        foreach (var r in shapes)
        {
            all = all.Encapsulate(r.WorldBounds);
        }
        if (all.IsEmpty)
        {
            return new Bounds(Vector3.Zero, Vector3.One);
        }
        if (focus is not Bounds f)
        {
            return all;
        }
        return new Bounds(f.Min with { Y = MathF.Max(all.Min.Y, f.Min.Y) }, f.Max with { Y = MathF.Min(all.Max.Y, f.Max.Y) });
    }
}
