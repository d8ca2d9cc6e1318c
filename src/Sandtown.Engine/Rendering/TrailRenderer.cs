using System.Numerics;
using Sandtown.Engine.Assets;

namespace Sandtown.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object (skid marks, tracers): while <see cref="emitting"/>, a point is dropped
/// whenever the object has moved <see cref="minVertexDistance"/>; each point lives <see cref="time"/>
/// seconds of game time.
/// </summary>
/// <remarks>
/// Points are kept in a ring of <see cref="Capacity"/> entries, sampled after LateUpdate; when the ring is
/// full the oldest point gives way. Nothing is allocated per frame.
/// </remarks>
public sealed class TrailRenderer : Component
{
    public const int Capacity = 256;

    public bool emitting = true;

    /// <summary>Seconds a point lives.</summary>
    public float time = 5f;

    public float startWidth = 0.3f;
    public float endWidth;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);
    public float minVertexDistance = 0.1f;

    /// <summary>Which way the ribbon lies flat: up (on the ground, as skid marks), or null to face the camera.</summary>
    public Vector3? alignment = Vector3.UnitY;

    public Material? material;

    readonly Vector3[] points = new Vector3[Capacity];
    readonly float[] times = new float[Capacity];
    int head;   // index of the oldest point
    int count;
    RenderSystem? system;

    internal int RegistrySlot = -1;

    public int PointCount => count;

    /// <summary>Point <paramref name="index"/>, the oldest first.</summary>
    public Vector3 GetPosition(int index) => points[(head + index) % Capacity];

    /// <summary>Seconds since point <paramref name="index"/> was laid.</summary>
    public float GetPointAge(int index) => World.Time.Time - times[(head + index) % Capacity];

    /// <summary>0 for a new point, 1 for one about to expire.</summary>
    public float GetPointLife(int index) => time <= 0f ? 1f : MathUtil.Clamp01(GetPointAge(index) / time);

    public void Clear()
    {
        head = 0;
        count = 0;
    }

    /// <summary>Adds a point now, wherever the object is.</summary>
    public void AddPosition(Vector3 position)
    {
        if (count == Capacity)
        {
            head = (head + 1) % Capacity;
            count--;
        }
        int i = (head + count) % Capacity;
        points[i] = position;
        times[i] = World.Time.Time;
        count++;
    }

    protected internal override void OnEnable()
    {
        system = RenderSystem.Of(World);
        system.Add(this);
    }

    protected internal override void OnDisable()
    {
        system?.Remove(this);
        Clear();
    }

    internal void Tick()
    {
        float now = World.Time.Time;
        while (count > 0 && now - times[head] > time)
        {
            head = (head + 1) % Capacity;
            count--;
        }
        if (!emitting)
        {
            return;
        }
        var p = Transform.Position;
        if (count == 0 || Vector3.DistanceSquared(points[(head + count - 1) % Capacity], p) >= minVertexDistance * minVertexDistance)
        {
            AddPosition(p);
        }
    }
}
