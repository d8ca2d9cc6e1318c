using Sandtown.Engine.Physics;
using Sandtown.Engine.Pooling;

namespace Sandtown.Game.Bench.Playground;

/// <summary>
/// Keeps one copy of a template at this spot: when the copy is gone, builds a new one a little later. The
/// playground's targets come back this way, so its demonstration can run for as long as anyone likes. Copies
/// come from the engine's pool, so a target broken and rebuilt every few seconds costs no new objects.
/// </summary>
public sealed class Respawner : Component
{
    /// <summary>What to keep alive here.</summary>
    public ObjectTemplate? template;

    /// <summary>Seconds of game time between the copy's removal and its replacement.</summary>
    public float delay = 3f;

    /// <summary>Radius around the spot that must be free of loose bodies before a copy appears there.</summary>
    public float clearance = 0.6f;

    /// <summary>Centre of the clearance test, above the spot (a body's chest, a prop's middle).</summary>
    public float clearanceHeight;

    /// <summary>What counts as being in the way.</summary>
    public LayerMask blockingLayers = (1 << PhysicsLayers.Characters) | (1 << PhysicsLayers.Props) | (1 << PhysicsLayers.Effects);

    GameObject? current;
    bool waiting;
    Action spawn = null!;

    /// <summary>The live copy, or null while a replacement is due.</summary>
    public GameObject? Current => current;

    protected override void Awake() => spawn = Spawn;

    protected override void Start() => Spawn();

    protected override void Update()
    {
        // Drop the reference in the first frame it reads as gone: a pooled copy may live again elsewhere.
        if (current is not null && !current)
        {
            current = null;
        }
        if (current is null && !waiting && template is not null)
        {
            waiting = true;
            Invoke(spawn, delay);
        }
    }

    void Spawn()
    {
        waiting = false;
        if (template is null || current)
        {
            return;
        }
        // A copy built inside a body lying on the spot would be flung out of it; wait until the spot is free.
        if (clearance > 0f && Physics.CheckSphere(Transform.Position + Vector3.UnitY * clearanceHeight, clearance, blockingLayers))
        {
            waiting = true;
            Invoke(spawn, 0.5f);
            return;
        }
        current = ObjectPool.Instantiate(template, Transform.Position, Transform.Rotation);
    }
}
