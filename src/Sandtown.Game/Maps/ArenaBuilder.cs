using Sandtown.Engine.Rendering;
using static Sandtown.Game.Maps.Town.TownLayout;

namespace Sandtown.Game.Maps;

/// <summary>
/// The giant creature's arena as every map has it: a sand field in a chain-link fence with a gate gap in the middle
/// of its south side, gate posts under a banner, stands along the long sides and floodlights on the corners. The
/// gate itself and the key hunt belong to the events.
/// </summary>
public static class ArenaBuilder
{
    /// <summary>Width of the paved ring round the arena's fence.</summary>
    public const float Apron = 5f;

    /// <summary>
    /// Builds the arena round <paramref name="centre"/> with a field of <paramref name="size"/> (x across, y along
    /// z); <paramref name="groundTop"/> is the top of the grass around it (the road surface is at 0).
    /// </summary>
    public static Transform Build(Transform parent, Vector3 centre, Vector2 size, TownPalette p, float groundTop)
    {
        var a = TownKit.Group(parent, "Arena", centre);
        var half = size / 2f;
        // A paved apron level with the road carries the fence, the floodlights and the sand; where the grass is
        // level with the road it is only a paving on the ground.
        var apron = new Vector3(size.X + 2f * Apron, 0f, size.Y + 2f * Apron);
        if (groundTop < 0f)
        {
            TownKit.Solid(a, "Apron", new Vector3(0f, groundTop / 2f, 0f), apron with { Y = -groundTop }, p.Pavement);
        }
        else
        {
            TownKit.Decor(a, "Apron", new Vector3(0f, groundTop + 0.008f, 0f), apron with { Y = 0.016f }, p.Pavement);
        }
        TownKit.Solid(a, "Field", new Vector3(0f, 0.03f, 0f), new Vector3(size.X, 0.06f, size.Y), p.Sand);
        const float gateWidth = 8f;
        // Fence: posts every 4 units, three rails, and a see-through mesh between the posts.
        var fence = new MeshBuilder();
        var posts = new MeshBuilder();
        void Side(Vector3 from, Vector3 to, bool gap)
        {
            var d = to - from;
            float len = d.Length();
            var dir = d / len;
            int count = (int)MathF.Round(len / 4f);
            for (int i = 0; i <= count; i++)
            {
                float along = len * i / count;
                if (gap && MathF.Abs(along - len / 2f) < gateWidth / 2f + 0.5f)
                {
                    continue;
                }
                var at = from + dir * along;
                posts.AddBox(at + new Vector3(0f, FenceHeight / 2f, 0f), new Vector3(0.22f, FenceHeight, 0.22f), Color.White);
            }
            foreach (float y in new[] { 0.3f, FenceHeight / 2f, FenceHeight - 0.1f })
            {
                if (gap)
                {
                    float part = (len - gateWidth) / 2f;
                    var c0 = from + dir * (part / 2f);
                    var c1 = to - dir * (part / 2f);
                    fence.AddBox(c0 + new Vector3(0f, y, 0f), Rail(dir, part), Color.White);
                    fence.AddBox(c1 + new Vector3(0f, y, 0f), Rail(dir, part), Color.White);
                }
                else
                {
                    fence.AddBox((from + to) / 2f + new Vector3(0f, y, 0f), Rail(dir, len), Color.White);
                }
            }
            // Vertical bars every half unit read as wire mesh from a distance.
            for (float s = 0.5f; s < len; s += 0.5f)
            {
                if (gap && MathF.Abs(s - len / 2f) < gateWidth / 2f)
                {
                    continue;
                }
                var at = from + dir * s;
                fence.AddBox(at + new Vector3(0f, FenceHeight / 2f, 0f), new Vector3(0.05f, FenceHeight - 0.2f, 0.05f), Color.White);
            }
        }
        var sw = new Vector3(-half.X, 0f, -half.Y);
        var se = new Vector3(half.X, 0f, -half.Y);
        var nw = new Vector3(-half.X, 0f, half.Y);
        var ne = new Vector3(half.X, 0f, half.Y);
        Side(sw, se, gap: true);
        Side(se, ne, gap: false);
        Side(ne, nw, gap: false);
        Side(nw, sw, gap: false);
        TownKit.DecorMesh(a, "FenceMesh", Vector3.Zero, fence.ToMesh("FenceMesh", withColors: false), p.Fence);
        TownKit.DecorMesh(a, "FencePosts", Vector3.Zero, posts.ToMesh("FencePosts", withColors: false), p.DarkMetal);
        // The fence's solid walls, one per stretch, for bodies to stop against; drawn as faint wire.
        float part = (size.X - gateWidth) / 2f;
        TownKit.Solid(a, "FenceSouthWest", new Vector3(-half.X + part / 2f, FenceHeight / 2f, -half.Y), new Vector3(part, FenceHeight, 0.1f), p.FenceWire);
        TownKit.Solid(a, "FenceSouthEast", new Vector3(half.X - part / 2f, FenceHeight / 2f, -half.Y), new Vector3(part, FenceHeight, 0.1f), p.FenceWire);
        TownKit.Solid(a, "FenceEast", new Vector3(half.X, FenceHeight / 2f, 0f), new Vector3(0.1f, FenceHeight, size.Y), p.FenceWire);
        TownKit.Solid(a, "FenceWest", new Vector3(-half.X, FenceHeight / 2f, 0f), new Vector3(0.1f, FenceHeight, size.Y), p.FenceWire);
        TownKit.Solid(a, "FenceNorth", new Vector3(0f, FenceHeight / 2f, half.Y), new Vector3(size.X, FenceHeight, 0.1f), p.FenceWire);

        // Gate posts and a banner over the opening.
        TownKit.SolidOnGround(a, "GatePostW", new Vector3(-gateWidth / 2f - 0.4f, 0f, -half.Y), new Vector3(0.9f, 5f, 0.9f), p.StoneWhite);
        TownKit.SolidOnGround(a, "GatePostE", new Vector3(gateWidth / 2f + 0.4f, 0f, -half.Y), new Vector3(0.9f, 5f, 0.9f), p.StoneWhite);
        TownKit.Solid(a, "GateBanner", new Vector3(0f, 4.6f, -half.Y), new Vector3(gateWidth + 1.8f, 0.9f, 0.3f), p.StripeRed);

        // Stands along the east and west sides, floodlights on the corners.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int step = 0; step < 4; step++)
            {
                float x = side * (half.X - 3f - step * 1.4f);
                TownKit.SolidOnGround(a, "Stand", new Vector3(x, 0f, 0f), new Vector3(1.4f, 0.6f + step * 0.6f, size.Y * 0.6f), step % 2 == 0 ? p.StoneWhite : p.Awnings[2]);
            }
        }
        foreach (var corner in new[] { sw, se, nw, ne })
        {
            var at = corner * 1.04f;
            TownKit.SolidOnGround(a, "FloodPole", at, new Vector3(0.5f, 14f, 0.5f), p.DarkMetal, shape: PrimitiveKind.Cylinder);
            TownKit.Decor(a, "FloodLamp", at + new Vector3(0f, 14.4f, 0f), new Vector3(2.6f, 1.4f, 0.6f), p.LampGlow, yaw: MathF.Atan2(corner.X, corner.Z) * MathUtil.Rad2Deg);
        }
            return a;
    }

    static Vector3 Rail(Vector3 dir, float length) => MathF.Abs(dir.X) > 0.5f ? new Vector3(length, 0.1f, 0.1f) : new Vector3(0.1f, 0.1f, length);
}
