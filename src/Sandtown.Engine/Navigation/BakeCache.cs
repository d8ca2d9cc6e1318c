using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.Physics;

namespace Sandtown.Engine.Navigation;

/// <summary>
/// The slow half of a bake, the height and walkable surface of every cell found by ray casts, kept in a cache file
/// under a hash of the level's static colliders and of the sampling. Half a second of every start of the Town was
/// those rays; reading them back takes a few milliseconds and gives exactly the same grid.
/// </summary>
internal static class BakeCache
{
    // Bump when the meaning of the stored heights or surface changes without the inputs changing.
    const int SamplingVersion = 1;

    public static byte[] KeyOf(PhysicsSystem physics, in HeightSampling sampling)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<int> ints = [SamplingVersion, sampling.Width, sampling.Depth, sampling.Stride, sampling.Layers];
        Span<float> floats = [sampling.Origin.X, sampling.Origin.Y, sampling.Cell, sampling.Top, sampling.Span, sampling.CosSlope, sampling.Headroom];
        hash.AppendData(MemoryMarshal.AsBytes(ints));
        hash.AppendData(MemoryMarshal.AsBytes(floats));
        physics.HashStaticGeometry(hash, sampling.Layers);
        return hash.GetHashAndReset();
    }

    /// <summary>Fills <paramref name="height"/> and <paramref name="surface"/> from the cache; false when it holds no bake for this key.</summary>
    public static bool TryRead(string file, byte[] key, float[] height, bool[] surface, Logger log)
    {
        var payload = CacheFile.Read(file, key, log);
        if (payload is null)
        {
            return false;
        }
        int heightBytes = height.Length * sizeof(float);
        if (payload.Length != heightBytes + surface.Length)
        {
            log.Warning($"The cache {file} is damaged; it is made again.");
            return false;
        }
        payload.AsSpan(0, heightBytes).CopyTo(MemoryMarshal.AsBytes(height.AsSpan()));
        var flags = payload.AsSpan(heightBytes);
        for (int i = 0; i < surface.Length; i++)
        {
            surface[i] = flags[i] != 0;
        }
        return true;
    }

    public static void Write(string file, byte[] key, float[] height, bool[] surface, Logger log)
    {
        int heightBytes = height.Length * sizeof(float);
        var payload = new byte[heightBytes + surface.Length];
        MemoryMarshal.AsBytes(height.AsSpan()).CopyTo(payload);
        for (int i = 0; i < surface.Length; i++)
        {
            payload[heightBytes + i] = surface[i] ? (byte)1 : (byte)0;
        }
        CacheFile.Write(file, key, payload, log);
    }
}
