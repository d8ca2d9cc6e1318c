using Sandtown.Engine.Physics;
using Sandtown.Engine.Pooling;

namespace Sandtown.Game.Bench.Playground;

/// <summary>
/// Breaks a prop into flying pieces: scene data binds <see cref="Break"/> to the death of the prop's health.
/// The pieces come from the engine's pool; their template carries their own timed removal.
/// </summary>
public sealed class BreakApart : Component
{
    public ObjectTemplate? piecePrefab;

    public int pieces = 6;

    /// <summary>Half size of the box the pieces start in, around the prop's centre.</summary>
    public Vector3 extents = new(0.3f, 0.3f, 0.3f);

    /// <summary>Outward speed of the pieces.</summary>
    public float spread = 3f;

    /// <summary>Raised once the pieces are out, before the prop goes (sound, dust).</summary>
    public SceneEvent breakEvents = new();

    bool broken;

    protected override void OnEnable() => broken = false;

    /// <summary>Scatters the pieces, raises <see cref="breakEvents"/> and removes the prop at the end of the frame.</summary>
    public void Break()
    {
        if (broken)
        {
            return;
        }
        broken = true;
        var center = Transform.Position;
        var inherited = GetComponent<Rigidbody>()?.velocity ?? Vector3.Zero;
        for (int i = 0; piecePrefab is not null && i < pieces; i++)
        {
            var offset = new Vector3(
                Rand.Range(-extents.X, extents.X),
                Rand.Range(-extents.Y, extents.Y),
                Rand.Range(-extents.Z, extents.Z));
            var spin = MathUtil.FromEulerDegrees(new Vector3(Rand.Range(0f, 360f), Rand.Range(0f, 360f), Rand.Range(0f, 360f)));
            var piece = ObjectPool.Instantiate(piecePrefab, center + Vector3.Transform(offset, Transform.Rotation), spin);
            var body = piece.GetComponent<Rigidbody>();
            if (body is not null)
            {
                var outward = offset.LengthSquared() > 1e-6f ? Vector3.Normalize(offset) : Vector3.UnitY;
                body.velocity = inherited + outward * spread + Vector3.UnitY * (spread * 0.5f);
            }
        }
        breakEvents.Invoke();
        Destroy(GameObject);
    }
}
