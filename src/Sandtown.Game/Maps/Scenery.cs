using Sandtown.Engine.Rendering;

namespace Sandtown.Game.Maps;

/// <summary>
/// Trees, hills on the horizon and clouds, as every map draws them. Variety comes from the caller's random source,
/// so a map built from a fixed seed looks the same on every run.
/// </summary>
public sealed class Scenery
{
    readonly TownPalette p;
    readonly RandomSource random;
    readonly Mesh[] canopies;
    readonly Mesh pineMesh;

    public Scenery(TownPalette palette, RandomSource random)
    {
        p = palette;
        this.random = random;
        canopies = [Mesh.Sphere(1f, 4, 7, flat: true, name: "Canopy A"), Mesh.Sphere(1f, 5, 6, flat: true, name: "Canopy B")];
        var pine = new MeshBuilder();
        pine.AddCone(new Vector3(0f, 0f, 0f), 1f, 1.4f, 7, Color.White);
        pine.AddCone(new Vector3(0f, 0.8f, 0f), 0.75f, 1.2f, 7, Color.White);
        pineMesh = pine.ToFlatMesh("Pine");
    }

    /// <summary>
    /// A tree standing at <paramref name="at"/>: a leafy one of one or two clumps, or a pine; <paramref name="simple"/>
    /// gives one clump only, for trees far from the streets.
    /// </summary>
    public void Tree(Transform g, Vector3 at, float scale, bool pine = false, bool simple = false)
    {
        var t = TownKit.Group(g, "Tree", at);
        // A soft patch of shade on the ground grounds the tree without a shadow pass.
        float shade = (pine ? 3.2f : 4.2f) * scale;
        TownKit.Decor(t, "Shade", new Vector3(0.4f * scale, 0.03f, 0.3f * scale), new Vector3(shade, 1f, shade), p.Shade, shape: PrimitiveKind.Plane);
        float trunk = (pine ? 1.4f : 2.2f) * scale;
        TownKit.SolidOnGround(t, "Trunk", Vector3.Zero, new Vector3(0.35f * scale, trunk, 0.35f * scale), p.Trunk, shape: PrimitiveKind.Cylinder);
        var leaves = p.Leaves[random.Range(0, p.Leaves.Length)];
        float yaw = random.Range(0f, 360f);
        if (pine)
        {
            var go = TownKit.DecorMesh(t, "Needles", new Vector3(0f, trunk * 0.6f, 0f), pineMesh, p.Leaves[2], yaw);
            float s = random.Range(1.6f, 2.1f) * scale;
            go.Transform.LocalScale = new Vector3(s, s * 1.6f, s);
            return;
        }
        var mesh = canopies[random.Range(0, canopies.Length)];
        float r = random.Range(1.5f, 2.0f) * scale;
        var main = TownKit.DecorMesh(t, "Leaves", new Vector3(0f, trunk + r * 0.6f, 0f), mesh, leaves, yaw);
        main.Transform.LocalScale = new Vector3(r, r * 0.9f, r);
        if (simple)
        {
            return;
        }
        // A second, smaller clump to break the round outline.
        var side = TownKit.DecorMesh(t, "Leaves2", new Vector3(r * 0.45f, trunk + r * 0.25f, r * 0.2f), mesh, leaves, yaw + 40f);
        side.Transform.LocalScale = new Vector3(r * 0.65f, r * 0.6f, r * 0.65f);
    }

    /// <summary>Low hills on the horizon, softened by the fog, their centres at height <paramref name="y"/>.</summary>
    public void HorizonHills(Transform c, float y)
    {
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.PI * 2f / 14f + random.Range(-0.15f, 0.15f);
            float d = random.Range(300f, 380f);
            var at = new Vector3(MathF.Cos(a) * d, y, MathF.Sin(a) * d);
            float w = random.Range(90f, 160f);
            TownKit.Decor(c, "Hill", at, new Vector3(w, random.Range(30f, 60f), w * 0.7f), p.Hill, yaw: random.Range(0f, 180f), shape: PrimitiveKind.Sphere);
        }
    }

    /// <summary>A few fair-weather clouds: clumps of flattened puffs high over the country.</summary>
    public void Clouds(Transform c)
    {
        for (int i = 0; i < 10; i++)
        {
            float a = random.Range(0f, MathF.PI * 2f);
            float d = random.Range(230f, 420f);
            var centre = new Vector3(MathF.Cos(a) * d, random.Range(60f, 100f), MathF.Sin(a) * d);
            int puffs = random.Range(3, 5);
            for (int k = 0; k < puffs; k++)
            {
                var at = centre + new Vector3(random.Range(-18f, 18f), random.Range(-2f, 3f), random.Range(-8f, 8f));
                float r = random.Range(9f, 16f);
                var go = TownKit.DecorMesh(c, "Cloud", at, canopies[0], p.Cloud, random.Range(0f, 360f));
                go.Transform.LocalScale = new Vector3(r * 1.6f, r * 0.45f, r);
            }
        }
    }
}
