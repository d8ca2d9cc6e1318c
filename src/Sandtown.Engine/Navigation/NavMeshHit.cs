using System.Numerics;

namespace Sandtown.Engine.Navigation;

/// <summary>A point found on the walkable grid.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
}
