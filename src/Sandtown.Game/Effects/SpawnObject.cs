namespace Sandtown.Game.Effects;

/// <summary>Places one random prop from <see cref="prefabs"/> with a random yaw and a random uniform scale.</summary>
public sealed class SpawnObject : Component
{
    /// <summary>Candidates; one is chosen at random.</summary>
    public ObjectTemplate[] prefabs = [];

    /// <summary>Spawn position (own transform when not set).</summary>
    public Transform? prefabTransform;

    /// <summary>Range of the uniform scale, both ends included.</summary>
    public float minScale = 1f;

    public float maxScale = 1f;

    /// <summary>Creates one random prop; bound in scene data.</summary>
    public void Spawn()
    {
        float yaw = Rand.Range(0f, 360f);
        var rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        float scale = Rand.Range(minScale, maxScale);
        if (prefabs.Length == 0)
        {
            return;
        }
        var template = prefabs[Rand.Range(0, prefabs.Length)];
        if (template is null)
        {
            return;
        }
        var where = prefabTransform is not null && !prefabTransform.GameObject.IsDestroyed ? prefabTransform : Transform;
        var prop = Instantiate(template, where.Position, rotation);
        prop.Transform.LocalScale = new Vector3(scale, scale, scale);
    }
}
