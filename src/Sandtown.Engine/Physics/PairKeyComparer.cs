namespace Sandtown.Engine.Physics;

/// <summary>
/// Hashes a pair key of two collider ids. The default hash of a <see cref="ulong"/> folds its halves together with
/// an exclusive or, and the ids of one character's limbs are neighbours, so most pairs of a crowd landed in a few
/// buckets and every lookup walked a long chain; a multiplicative mix spreads them.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<ulong>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(ulong x, ulong y) => x == y;

    public int GetHashCode(ulong key)
    {
        ulong h = key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32) ^ (int)h;
    }
}
