using Sandtown.Engine.Rendering;

namespace Sandtown.Game.Effects;

/// <summary>A blood decal: when it first runs it takes one of its looks and a random size, then raises <see cref="startEvent"/>.</summary>
public sealed class BloodSplats : Component
{
    /// <summary>The decal projector (the one on this object is taken when the decal first runs).</summary>
    public DecalProjector? projector;

    /// <summary>Designer data; no behaviour uses it.</summary>
    public float distanceTolerance = 0.05f;

    /// <summary>Decal looks; one is chosen at random.</summary>
    public Material[] materials = [];

    /// <summary>Range of the projector's size, both ends included.</summary>
    public float minScale = 0.2f;

    public float maxScale = 0.4f;

    /// <summary>Raised after the decal is set up.</summary>
    public SceneEvent startEvent = new();

    protected override void Start()
    {
        projector = GetComponent<DecalProjector>();
        if (projector is not null)
        {
            if (materials.Length > 0)
            {
                projector.material = materials[Rand.Effects.Range(0, materials.Length)];
            }
            projector.orthographicSize = Rand.Effects.Range(minScale, maxScale);
        }
        startEvent.Invoke();
    }
}
