using Sandtown.Engine.Physics;

namespace Sandtown.Game.Bench.Playground;

/// <summary>A dummy of jointed boxes: it stands (kinematic) until it is knocked over, and can be stood up again.</summary>
public sealed class PlaygroundDummy : Component
{
    public List<Rigidbody> limbs = [];

    readonly List<(Vector3 Position, Quaternion Rotation)> pose = [];

    /// <summary>True while the dummy lies as a ragdoll.</summary>
    public bool fallen { get; private set; }

    protected override void Start()
    {
        foreach (var l in limbs)
        {
            pose.Add((l.Transform.LocalPosition, l.Transform.LocalRotation));
        }
    }

    /// <summary>Lets the limbs go and pushes the body at <paramref name="point"/>.</summary>
    public void Fall(Vector3 push, Vector3 point)
    {
        if (fallen)
        {
            return;
        }
        fallen = true;
        foreach (var l in limbs)
        {
            l.isKinematic = false;
        }
        if (limbs.Count > 0)
        {
            limbs[0].AddForceAtPosition(push, point, ForceMode.Impulse);
        }
    }

    /// <summary>Stands the dummy up where it was built.</summary>
    public void ResetPose()
    {
        fallen = false;
        for (int i = 0; i < limbs.Count && i < pose.Count; i++)
        {
            var l = limbs[i];
            l.isKinematic = true;
            l.Transform.LocalPosition = pose[i].Position;
            l.Transform.LocalRotation = pose[i].Rotation;
        }
    }

    public bool Owns(Rigidbody? body) => body is not null && limbs.Contains(body);
}
