namespace Sandtown.Engine.Pooling;

/// <summary>
/// A component whose working buffers would otherwise be grown in play (on its first use): when
/// <see cref="ObjectPool.Prewarm"/> builds a copy ahead, it sizes them then, so the copy's first life allocates nothing.
/// </summary>
internal interface IReservesBuffers
{
    void ReserveBuffers();
}
