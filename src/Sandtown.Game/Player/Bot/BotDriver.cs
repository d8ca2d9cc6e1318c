using Sandtown.Engine.Physics;
using Sandtown.Game.Npc;
using Sandtown.Game.SceneUtilities;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Player.Bot;

/// <summary>
/// The autoplayer's driving: now and then it walks up to the nearest car and gets in, drives the map's roads (its
/// <see cref="RoadNetwork"/>) from crossing to crossing, pulls the handbrake into a drift at speed where the layout has
/// one, steers at characters in front of it now and then, backs out when stuck, and gets out again.
/// </summary>
/// <remarks>
/// Called by <see cref="AutoPlayer"/> after each frame; it acts only through the autoplayer's <see cref="IBotHands"/>,
/// and reads the scene to choose where to go.
/// </remarks>
public sealed class BotDriver
{
    enum State
    {
        Idle,
        Walking,
        Driving,
    }

    readonly Random random;
    IBotHands hands = null!;
    readonly List<CarController> cars = [];
    readonly List<EnemyController> people = [];
    State state;
    float nextCar;
    float stateLeft;
    CarController? car;
    Vector3 waypoint;
    Vector3 previousWaypoint;
    float nextDrift;
    float driftLeft;
    float driftSide;
    float stuckFor;
    float reverseLeft;
    float chaseLeft;
    float progressCheck;
    float lastDistance;
    float nextChase;
    EnemyController? victim;
    RoadNetwork? roads;
    float doorWait;

    public BotDriver(Random random, float firstCar = 20f)
    {
        this.random = random;
        nextCar = firstCar;
    }

    /// <summary>True while it walks to a car or drives one.</summary>
    public bool Busy => state != State.Idle;

    /// <summary>Times it got into a car.</summary>
    public int Drives { get; private set; }

    /// <summary>Drifts it started.</summary>
    public int Drifts { get; private set; }

    /// <summary>Goes for the nearest car at the next chance (one the spawn tool has just placed, say).</summary>
    public void GoSoon() => nextCar = MathF.Min(nextCar, 0.5f);

    /// <summary>True while the driving holds the controls (walking to a car or driving one).</summary>
    public bool Step(World world, PlayerController player, float dt, IBotHands controls)
    {
        hands = controls;
        doorWait -= dt;
        nextCar -= dt;
        stateLeft -= dt;
        if (player.drive)
        {
            if (state != State.Driving)
            {
                BeginDriving(player);
            }
            Drive(world, player, dt);
            return true;
        }
        if (state == State.Driving)
        {
            // Out of the car (the bot's E, or the car went away).
            End();
            return false;
        }
        if (state == State.Idle)
        {
            if (nextCar > 0f || !player.canInteractions)
            {
                return false;
            }
            car = Nearest(world, player.Transform.Position, 45f);
            if (car is null)
            {
                nextCar = 15f;
                return false;
            }
            state = State.Walking;
            stateLeft = 20f;
            progressCheck = 3f;
            lastDistance = float.MaxValue;

        }
        return Walk(player);
    }

    bool Walk(PlayerController player)
    {
        if (car == null || stateLeft <= 0f || !player.canInteractions)
        {

            End();
            return false;
        }
        if (player.CurrentCar != null)
        {
            Release();
            // One press, then a moment for it to take: a second one would get straight out again.
            if (doorWait <= 0f && hands.EnterOrLeaveCar(player))
            {
                doorWait = 0.8f;
            }
            return true;
        }
        var goal = car!.posPlayer != null ? car.posPlayer!.Position : car.Transform.Position;
        var to = goal - player.Transform.Position;
        // Held up by something on the way: give up on this car for now.
        progressCheck -= World.Current.Time.UnscaledDeltaTime;
        if (progressCheck <= 0f)
        {
            float distance = Flat(to).Length();
            if (distance > lastDistance - 1f)
            {
                End();
                nextCar = 8f;
                return false;
            }
            lastDistance = distance;
            progressCheck = 3f;
        }
        float yawError = MathUtil.WrapSigned(MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg - player.Transform.EulerAngles.Y);
        hands.Turn(World.Current, Math.Clamp(yawError, -8f, 8f), 0f);
        hands.Walk(MathF.Abs(yawError) < 60f, false);
        return true;
    }

    void BeginDriving(PlayerController player)
    {
        state = State.Driving;
        stateLeft = 25f + (float)random.NextDouble() * 25f;
        car = player.currentCarExit;
        Drives++;
        nextDrift = 4f + (float)random.NextDouble() * 4f;
        nextChase = 6f;
        previousWaypoint = player.Transform.Position;
        roads = World.Current.FindObjectOfType<RoadNetwork>();
        var start = car != null ? car.Transform : player.Transform;
        waypoint = NearestCrossing(start.Position, start.Forward);
        stuckFor = 0f;
    }

    void Drive(World world, PlayerController player, float dt)
    {
        var driven = player.currentCarExit;
        if (driven == null || driven.vehicleController is null)
        {
            Release();
            return;
        }
        if (stateLeft <= 0f)
        {
            Release();
            if (doorWait <= 0f && hands.EnterOrLeaveCar(player))
            {
                doorWait = 0.8f;
            }
            return;
        }
        var vehicle = driven.vehicleController;
        var t = driven.Transform;
        var position = t.Position;
        float kmh = MathF.Abs(vehicle.carSpeed);

        // Where to: a character ahead now and then, else the next crossing of the street grid.
        chaseLeft -= dt;
        nextChase -= dt;
        if (victim == null && nextChase <= 0f)
        {
            nextChase = 10f + (float)random.NextDouble() * 10f;
            victim = PersonAhead(world, t);
            chaseLeft = 5f;
        }
        if (victim != null && (chaseLeft <= 0f || victim.GetComponent<HP>() is { alive: false }))
        {
            victim = null;
        }
        if (Flat(position - waypoint).Length() < 9f)
        {
            var next = NextCrossing(waypoint, previousWaypoint, t.Forward);
            previousWaypoint = waypoint;
            waypoint = next;
        }
        var goal = victim != null ? victim.Transform.Position : waypoint;
        var to = Flat(goal - position);
        var forward = Flat(t.Forward);
        float angle = to.LengthSquared() < 0.01f || forward.LengthSquared() < 0.01f
            ? 0f
            : MathF.Atan2(forward.X * to.Y - forward.Y * to.X, Vector2.Dot(forward, to)) * MathUtil.Rad2Deg;
        // Positive: the goal is to the left (the cross product of forward and goal, in the ground plane).

        // Stuck against something: back out, steering the other way.
        stuckFor = kmh < 3f && reverseLeft <= 0f ? stuckFor + dt : 0f;
        if (stuckFor > 1.5f)
        {
            reverseLeft = 1.6f;
            stuckFor = 0f;
        }
        if (reverseLeft > 0f)
        {
            reverseLeft -= dt;
            hands.Drive(player, throttle: false, reverse: true, left: angle < 0f, right: angle > 0f, handbrake: false);
            return;
        }

        // Now and then a handbrake drift at speed.
        nextDrift -= dt;
        if (nextDrift <= 0f && kmh > 28f && driftLeft <= 0f)
        {
            driftLeft = 1f + (float)random.NextDouble() * 0.8f;
            driftSide = random.NextDouble() < 0.5 ? -1f : 1f;
            nextDrift = 7f + (float)random.NextDouble() * 8f;
            Drifts++;
        }
        if (driftLeft > 0f)
        {
            driftLeft -= dt;
            hands.Drive(player, throttle: true, reverse: false, left: driftSide < 0f, right: driftSide > 0f, handbrake: true);
            return;
        }
        float cruise = victim != null ? 40f : MathF.Abs(angle) > 35f ? 22f : 45f;
        hands.Drive(player, throttle: kmh < cruise, reverse: false, left: angle > 6f, right: angle < -6f, handbrake: false);
    }

    EnemyController? PersonAhead(World world, Transform t)
    {
        world.FindObjectsOfType(people);
        EnemyController? best = null;
        float bestDistance = 22f;
        foreach (var p in people)
        {
            var to = p.Transform.Position - t.Position;
            float d = to.Length();
            if (d < bestDistance && d > 3f && Vector3.Dot(to / d, t.Forward) > 0.85f && p.GetComponent<HP>() is { alive: true })
            {
                best = p;
                bestDistance = d;
            }
        }
        people.Clear();
        return best;
    }

    CarController? Nearest(World world, Vector3 from, float within)
    {
        world.FindObjectsOfType(cars);
        CarController? best = null;
        float bestDistance = within;
        foreach (var c in cars)
        {
            float d = Vector3.Distance(c.Transform.Position, from);
            if (d < bestDistance && Vector3.Dot(c.Transform.Up, Vector3.UnitY) > 0.8f && InSight(from, c))
            {
                best = c;
                bestDistance = d;
            }
        }
        cars.Clear();
        return best;
    }

    // A straight walk gets there: no building or fence between the player and the car's door.
    static bool InSight(Vector3 from, CarController c)
    {
        var goal = c.posPlayer != null ? c.posPlayer!.Position : c.Transform.Position;
        var eye = from + new Vector3(0f, 0.6f, 0f);
        var to = goal + new Vector3(0f, 0.6f, 0f) - eye;
        float length = to.Length();
        return length < 0.5f || !Physics.Raycast(eye, to / length, length, 1 << PhysicsLayers.StaticWorld);
    }

    // The crossing of the map's roads nearest to a point; without roads, a point straight ahead.
    Vector3 NearestCrossing(Vector3 p, Vector3 ahead)
    {
        int at = roads is null ? -1 : roads.Nearest(p);
        return at < 0 ? p + ahead * 40f : roads!.crossings[at];
    }

    // A crossing one road away, not back where the car came from when there is a choice.
    Vector3 NextCrossing(Vector3 at, Vector3 from, Vector3 ahead)
    {
        int here = roads is null ? -1 : roads.Nearest(at);
        if (here < 0)
        {
            return at + ahead * 40f;
        }
        Span<int> neighbours = stackalloc int[8];
        int count = roads!.Neighbours(here, neighbours);
        Span<Vector3> options = stackalloc Vector3[8];
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var next = roads.crossings[neighbours[i]];
            if (Flat(next - from).Length() > 1f)
            {
                options[n++] = next;
            }
        }
        return n == 0 ? from : options[random.Next(n)];
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    void End()
    {
        Release();
        state = State.Idle;
        car = null;
        victim = null;
        nextCar = 45f + (float)random.NextDouble() * 35f;
    }

    /// <summary>Lets go of every control the driving holds.</summary>
    public void Release()
    {
        if (hands is null)
        {
            return;
        }
        hands.Walk(false, false);
        var player = World.Current.FindObjectOfType<PlayerController>();
        if (player is not null)
        {
            hands.Drive(player, false, false, false, false, false);
        }
    }
}
