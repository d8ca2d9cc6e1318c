using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using PhysicsQueries = Sandtown.Engine.Physics.Physics;

namespace Sandtown.Game.Bench.Playground;

/// <summary>Left click: a ray from the camera through the pointer; whatever body it hits gets an impulse there.</summary>
public sealed class PlaygroundShooter : Component
{
    public float impulse = 60f;
    public float range = 120f;
    public PlaygroundDummy? dummy;

    Camera? cam;

    /// <summary>Shots fired (by a player or by the demo).</summary>
    public int shots { get; private set; }

    /// <summary>What the last shot hit, or null.</summary>
    public Collider? lastHit { get; private set; }

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        dummy ??= FindObjectOfType<PlaygroundDummy>();
    }

    protected override void Update()
    {
        if (cam is not null && Input.GetMouseButtonDown(0))
        {
            Shoot(cam.ScreenPointToRay(Input.MousePosition));
        }
    }

    /// <summary>Casts the shot; true when it hit something.</summary>
    public bool Shoot(Ray ray)
    {
        shots++;
        lastHit = null;
        if (!PhysicsQueries.Raycast(ray, out var hit, range))
        {
            return false;
        }
        lastHit = hit.collider;
        var push = ray.direction * impulse;
        if (dummy is not null && dummy.Owns(hit.rigidbody))
        {
            dummy.Fall(push, hit.point);
        }
        else if (hit.rigidbody is { isKinematic: false } body)
        {
            body.AddForceAtPosition(push, hit.point, ForceMode.Impulse);
        }
        return true;
    }
}
