using System.Numerics;

namespace Sandtown.Engine.Physics;

/// <summary>
/// Physics queries and settings of the current world (<see cref="World.Current"/>): ray casts, sphere casts and
/// overlaps with layer masks, per-pair and per-layer collision ignoring, gravity.
/// </summary>
/// <remarks>
/// Queries see bodies where the last physics step left them; trigger volumes are never hit. The default mask
/// skips layer 2 (<see cref="PhysicsLayers.IgnoreRaycast"/>).
/// </remarks>
public static class Physics
{
    public const int DefaultRaycastLayers = PhysicsLayers.DefaultRaycastLayers;
    public const int AllLayers = PhysicsLayers.AllLayers;
    public const int IgnoreRaycastLayer = 1 << PhysicsLayers.IgnoreRaycast;

    static PhysicsSystem System => PhysicsSystem.For(World.Current);

    public static Vector3 gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        System.Raycast(origin, direction, out hitInfo, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        System.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        System.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        System.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask);

    /// <summary>True when nothing on <paramref name="layerMask"/> lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-9f)
        {
            hitInfo = default;
            return false;
        }
        return System.Raycast(start, d / len, out hitInfo, len, layerMask);
    }

    /// <summary>Every hit along the ray, nearest first, written into <paramref name="results"/>; returns the count.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        System.RaycastAll(ray.origin, ray.direction, results, maxDistance, layerMask);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        System.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask);

    /// <summary>
    /// Gathers the solid colliders on <paramref name="layerMask"/> in the box from <paramref name="min"/> to
    /// <paramref name="max"/> for many short casts that stay inside it (see <see cref="RaycastBatch"/>).
    /// </summary>
    public static RaycastBatch GatherRaycasts(Vector3 min, Vector3 max, int layerMask = DefaultRaycastLayers) => System.GatherRaycasts(min, max, layerMask);

    /// <summary>Colliders touching the sphere, written into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers) =>
        System.OverlapSphere(position, radius, results, layerMask);

    /// <summary>Colliders touching the sphere, into the caller's buffer; returns the count.</summary>
    public static int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers) =>
        System.OverlapSphere(position, radius, results, layerMask);

    /// <summary>Colliders touching the sphere as a new array (allocates; prefer the buffer overload in frame code).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        var buffer = new Collider[256];
        int n = System.OverlapSphere(position, radius, buffer, layerMask);
        return buffer.AsSpan(0, n).ToArray();
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers) => System.CheckSphere(position, radius, layerMask);

    /// <summary>Makes two colliders pass through each other (and their trigger contacts stop), or restores them.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => System.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => System.GetIgnoreCollision(collider1, collider2);

    /// <summary>Makes two layers pass through each other, or restores them.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => System.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !System.LayersCollide(layer1, layer2);
}
