namespace Sandtown.Game.Bench.Playground;

/// <summary>A stack of crates that can be put back the way it was built.</summary>
public sealed class PlaygroundStack : Component
{
    public List<Transform> crates = [];

    readonly List<(Vector3 Position, Quaternion Rotation)> start = [];

    protected override void Start()
    {
        foreach (var c in crates)
        {
            start.Add((c.Position, c.Rotation));
        }
    }

    /// <summary>Puts every crate back in place, at rest.</summary>
    public void Restack()
    {
        for (int i = 0; i < crates.Count && i < start.Count; i++)
        {
            var c = crates[i];
            if (c.GameObject == null)
            {
                continue;
            }
            c.SetPositionAndRotation(start[i].Position, start[i].Rotation);
            if (c.GameObject.GetComponent<Sandtown.Engine.Physics.Rigidbody>() is { } rb)
            {
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>Where the top crate is now, for aiming at the stack.</summary>
    public Vector3 Top => crates.Count > 0 && crates[^1].GameObject != null ? crates[^1].Position : Transform.Position;
}
