using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Physics;

namespace Sandtown.Bench;

/// <summary>
/// A town-sized block of static geometry for the physics and navigation benchmarks: a 180 x 180 ground, a 3 x 3
/// grid of blocks split into buildings of varied size, with 12-unit streets between the blocks.
/// </summary>
public static class BenchTown
{
    public const float Half = 90f;

    public static void Build(World world)
    {
        using var scope = world.Enter();
        var ground = new GameObject("Ground") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(Half * 2f, 1f, Half * 2f);
        ground.AddComponent<BoxCollider>();
        var random = new Random(5);
        float block = (Half * 2f - 4f * 12f) / 3f;
        for (int bz = 0; bz < 3; bz++)
        {
            for (int bx = 0; bx < 3; bx++)
            {
                float x0 = -Half + 12f + bx * (block + 12f);
                float z0 = -Half + 12f + bz * (block + 12f);
                // Two by two buildings per block with an alley between them.
                for (int k = 0; k < 4; k++)
                {
                    float w = block / 2f - 3f;
                    float cx = x0 + (k % 2 + 0.5f) * (block / 2f);
                    float cz = z0 + (k / 2 + 0.5f) * (block / 2f);
                    float h = 6f + (float)random.NextDouble() * 18f;
                    var b = new GameObject("Building") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
                    b.Transform.Position = new Vector3(cx, h / 2f, cz);
                    b.Transform.LocalScale = new Vector3(w, h, w * (0.7f + 0.3f * (float)random.NextDouble()));
                    b.AddComponent<BoxCollider>();
                }
            }
        }
        // Kerbs along one street and a few low walls, so paths meet steps and corners.
        for (int i = 0; i < 20; i++)
        {
            var wall = new GameObject("Wall") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
            wall.Transform.Position = new Vector3(-Half + 6f, 0.5f, -Half + 8f + i * 8.5f);
            wall.Transform.LocalScale = new Vector3(0.4f, 1f, 4f);
            wall.AddComponent<BoxCollider>();
        }
    }

    /// <summary>A random point on a street (between blocks).</summary>
    public static Vector3 StreetPoint(Random random)
    {
        float block = (Half * 2f - 4f * 12f) / 3f;
        int street = random.Next(4);
        float along = -Half + 4f + (float)random.NextDouble() * (Half * 2f - 8f);
        float across = -Half + 6f + street * (block + 12f);
        return random.Next(2) == 0 ? new Vector3(across, 0f, along) : new Vector3(along, 0f, across);
    }
}
