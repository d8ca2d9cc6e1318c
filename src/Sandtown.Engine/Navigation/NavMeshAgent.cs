using System.Numerics;

namespace Sandtown.Engine.Navigation;

/// <summary>
/// Walks its object over the baked walkable grid to a destination: path finding, steering with acceleration,
/// stopping distance, keeping apart from other agents, turning toward its motion.
/// </summary>
/// <remarks>
/// Moves after <c>Update</c>. A path request is served within the navigation system's per-frame budget:
/// until then <see cref="pathPending"/> is true. A destination that cannot be reached (inside a building, on a
/// roof) is replaced by the nearest reachable point. An agent that is not on the walkable grid does nothing.
/// </remarks>
public sealed class NavMeshAgent : Component
{
    readonly List<Vector3> corners = new(32);
    Vector3 destinationValue;
    bool hasDestination;
    bool stopped;
    Vector3 velocityValue;
    int cornerIndex;
    int currentCell = -1;
    float repathTimer;
    bool repathWanted;

    internal NavigationSystem? System;
    internal NavGrid? Grid;
    internal bool QueuedForPath;
    internal Vector3 CachedPosition;

    /// <summary>Top speed, units per second.</summary>
    public float speed { get; set; } = 3.5f;

    /// <summary>Turning speed toward the direction of motion, degrees per second.</summary>
    public float angularSpeed { get; set; } = 120f;

    /// <summary>How fast the speed changes, units per second squared.</summary>
    public float acceleration { get; set; } = 8f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float stoppingDistance { get; set; }

    /// <summary>Slow down before the destination instead of overshooting it.</summary>
    public bool autoBraking { get; set; } = true;

    /// <summary>The agent's radius; picks the baked size it walks on and how far it keeps from others.</summary>
    public float radius { get; set; } = 0.35f;

    public float height { get; set; } = 1.8f;

    /// <summary>Height of the object's origin above the ground.</summary>
    public float baseOffset { get; set; }

    /// <summary>Write the position to the transform (off: the game moves the object from <see cref="nextPosition"/>).</summary>
    public bool updatePosition { get; set; } = true;

    /// <summary>Turn the transform toward the motion.</summary>
    public bool updateRotation { get; set; } = true;

    /// <summary>While true the agent brakes to a halt and keeps its path.</summary>
    public bool isStopped
    {
        get => stopped;
        set => stopped = value;
    }

    /// <summary>Current velocity; setting it overrides the steering for this frame.</summary>
    public Vector3 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    /// <summary>Where the agent is going; without one, its own position.</summary>
    public Vector3 destination
    {
        get => hasDestination ? destinationValue : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>True while a requested path has not been computed yet.</summary>
    public bool pathPending { get; private set; }

    /// <summary>True while the agent has a path to follow.</summary>
    public bool hasPath => cornerIndex < corners.Count;

    /// <summary>True when the agent stands on the walkable grid.</summary>
    public bool isOnNavMesh => System is not null && currentCell >= 0;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget => hasPath ? corners[cornerIndex] : Transform.Position;

    /// <summary>The velocity the agent wants (before acceleration and separation).</summary>
    public Vector3 desiredVelocity { get; private set; }

    /// <summary>Where the simulation has the agent (the transform's position while <see cref="updatePosition"/> is on).</summary>
    public Vector3 nextPosition { get; private set; }

    /// <summary>Distance left along the path; infinity while a path is pending, 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (pathPending && !hasPath)
            {
                return float.PositiveInfinity;
            }
            if (!hasPath)
            {
                return 0f;
            }
            var p = Transform.Position;
            float d = 0f;
            for (int i = cornerIndex; i < corners.Count; i++)
            {
                d += Horizontal(corners[i] - p).Length();
                p = corners[i];
            }
            return d;
        }
    }

    /// <summary>Asks for a path to <paramref name="target"/>; false when the agent is off the grid.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            return false;
        }
        bool sameGoal = hasDestination && hasPath && Grid is not null && SameCell(Grid, target, destinationValue);
        destinationValue = target;
        hasDestination = true;
        if (System is null || !isOnNavMesh)
        {
            return false;
        }
        if (sameGoal)
        {
            // The goal moved within its cell: follow it without a new search.
            corners[^1] = corners[^1] with { X = target.X, Z = target.Z };
            return true;
        }
        if (hasPath && repathTimer > 0f)
        {
            // Chasers set a new destination every frame: keep the current path a little while, then re-plan.
            repathWanted = true;
            return true;
        }
        pathPending = !hasPath;
        System.RequestPath(this);
        return true;
    }

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        repathWanted = false;
        corners.Clear();
        cornerIndex = 0;
        pathPending = false;
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once (onto the grid); false if there is no grid near.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
        velocityValue = Vector3.Zero;
        PlaceOnMesh();
        return isOnNavMesh;
    }

    protected internal override void OnEnable()
    {
        System = NavigationSystem.For(World);
        System.AddAgent(this);
    }

    protected internal override void OnDisable()
    {
        System?.RemoveAgent(this);
        System = null;
        velocityValue = Vector3.Zero;
        pathPending = false;
    }

    static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    static bool SameCell(NavGrid grid, Vector3 a, Vector3 b)
    {
        grid.CellOf(a, out int ax, out int az);
        grid.CellOf(b, out int bx, out int bz);
        return ax == bx && az == bz;
    }

    /// <summary>Finds the cell the agent stands on, snapping onto the grid when close.</summary>
    internal void PlaceOnMesh()
    {
        if (System is null)
        {
            return;
        }
        Grid = System.GridFor(radius);
        currentCell = -1;
        if (Grid is null)
        {
            return;
        }
        var p = Transform.Position - new Vector3(0f, baseOffset, 0f);
        int cell = Grid.WalkableCellAt(p, 1.5f);
        if (cell < 0)
        {
            cell = Grid.NearestCell(p, 0, 4);
            if (cell >= 0 && MathF.Abs(Grid.Height[cell] - p.Y) > 1.5f)
            {
                cell = -1;
            }
            if (cell >= 0)
            {
                var c = Grid.CenterOf(cell);
                Transform.Position = new Vector3(c.X, c.Y + baseOffset, c.Z);
            }
        }
        currentCell = cell;
        nextPosition = Transform.Position;
        if (cell >= 0 && hasDestination && !hasPath)
        {
            pathPending = true;
            System.RequestPath(this);
        }
    }

    /// <summary>Plans from the current cell to the destination (or its nearest reachable point); returns cells expanded.</summary>
    internal int ComputePath()
    {
        pathPending = false;
        repathWanted = false;
        repathTimer = 0.25f;
        var grid = Grid;
        if (grid is null || currentCell < 0 || !hasDestination)
        {
            return 0;
        }
        int region = grid.Region[currentCell];
        var goalPoint = destinationValue;
        int goal = grid.WalkableCellAt(goalPoint, 2.5f);
        if (goal < 0 || grid.Region[goal] != region)
        {
            goal = grid.NearestCell(goalPoint, region, System!.NearestCellsFor(grid));
            if (goal < 0)
            {
                corners.Clear();
                cornerIndex = 0;
                return 0;
            }
            goalPoint = grid.CenterOf(goal);
        }
        else
        {
            goalPoint.Y = grid.Height[goal];
        }
        var start = Transform.Position - new Vector3(0f, baseOffset, 0f);
        bool found = grid.FindPath(currentCell, goal, start, goalPoint, corners);
        cornerIndex = 0;
        if (!found)
        {
            corners.Clear();
        }
        return grid.LastExpanded;
    }

    internal void Tick(float dt, NavigationSystem system)
    {
        var grid = Grid;
        if (grid is null || currentCell < 0)
        {
            return;
        }
        repathTimer -= dt;
        if (repathWanted && repathTimer <= 0f)
        {
            repathWanted = false;
            system.RequestPath(this);
        }
        var pos = CachedPosition;
        var ground = pos - new Vector3(0f, baseOffset, 0f);

        // Steering toward the current corner, braking for the last one.
        var desired = Vector3.Zero;
        if (hasPath && !stopped)
        {
            while (cornerIndex < corners.Count - 1 && Horizontal(corners[cornerIndex] - ground).Length() < 0.15f)
            {
                cornerIndex++;
            }
            float remaining = remainingDistance;
            if (cornerIndex == corners.Count - 1 && remaining <= MathF.Max(stoppingDistance, 0.05f))
            {
                cornerIndex = corners.Count; // arrived
            }
            else
            {
                var to = Horizontal(corners[cornerIndex] - ground);
                float len = to.Length();
                float top = speed;
                if (autoBraking)
                {
                    float left = MathF.Max(0f, remaining - stoppingDistance);
                    top = MathF.Min(top, MathF.Sqrt(2f * MathF.Max(0.1f, acceleration) * left) + 0.05f);
                }
                if (len > 1e-5f)
                {
                    desired = to / len * top;
                }
            }
        }
        desiredVelocity = desired;
        var target = desired;
        if (!stopped)
        {
            var push = system.Separation(this, pos);
            if (push != Vector3.Zero)
            {
                target += push * MathF.Max(1f, speed);
            }
        }
        var v = MathUtil.MoveTowards(Horizontal(velocityValue), target, MathF.Max(0.01f, acceleration) * dt);
        // The separation push may exceed top speed briefly, never by much.
        v = MathUtil.ClampMagnitude(v, MathF.Max(speed, 0.01f) * 1.5f);

        // Move, sliding along the edge of the walkable area.
        var step = v * dt;
        int cell = currentCell;
        var next = ground;
        if (step != Vector3.Zero)
        {
            if (TryStep(grid, ground, step, ref cell, out next))
            {
            }
            else if (TryStep(grid, ground, new Vector3(step.X, 0f, 0f), ref cell, out next))
            {
                v.Z = 0f;
            }
            else if (TryStep(grid, ground, new Vector3(0f, 0f, step.Z), ref cell, out next))
            {
                v.X = 0f;
            }
            else
            {
                next = ground;
                v = Vector3.Zero;
            }
        }
        velocityValue = v;
        currentCell = cell;
        next.Y = grid.Height[cell];
        nextPosition = next + new Vector3(0f, baseOffset, 0f);
        if (updatePosition && nextPosition != pos)
        {
            Transform.Position = nextPosition;
        }
        if (updateRotation && v.LengthSquared() > 0.01f)
        {
            var look = MathUtil.LookRotation(v, Vector3.UnitY);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, look, angularSpeed * dt);
        }
    }

    static bool TryStep(NavGrid grid, Vector3 from, Vector3 step, ref int cell, out Vector3 to)
    {
        to = from + step;
        grid.CellOf(to, out int x, out int z);
        if (!grid.InBounds(x, z))
        {
            return false;
        }
        int i = grid.Index(x, z);
        if (i == cell)
        {
            return true;
        }
        if (!grid.CanStep(cell, i) || !grid.LineWalkable(from, to))
        {
            return false;
        }
        cell = i;
        return true;
    }
}
