namespace Sandtown.Game.SceneUtilities;

/// <summary>
/// A map's roads as a driver sees them: the crossings, and which pairs of them a road joins. Scene data for whoever
/// drives from crossing to crossing (the autoplayer does).
/// </summary>
public sealed class RoadNetwork : Component
{
    public Vector3[] crossings = [];

    /// <summary>Roads as pairs of indices into <see cref="crossings"/>; a road can be driven both ways.</summary>
    public (int From, int To)[] roads = [];

    /// <summary>The crossing nearest to <paramref name="position"/> on the ground, or -1 without crossings.</summary>
    public int Nearest(Vector3 position)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < crossings.Length; i++)
        {
            var d = crossings[i] - position;
            float flat = d.X * d.X + d.Z * d.Z;
            if (flat < bestDistance)
            {
                bestDistance = flat;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Writes the crossings one road away from <paramref name="crossing"/> into <paramref name="into"/>; returns how many.</summary>
    public int Neighbours(int crossing, Span<int> into)
    {
        int n = 0;
        foreach (var (from, to) in roads)
        {
            int other = from == crossing ? to : to == crossing ? from : -1;
            if (other >= 0 && other < crossings.Length && n < into.Length)
            {
                into[n++] = other;
            }
        }
        return n;
    }
}
