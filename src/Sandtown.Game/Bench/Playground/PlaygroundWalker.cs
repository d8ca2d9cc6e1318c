using Sandtown.Engine.Navigation;

namespace Sandtown.Game.Bench.Playground;

/// <summary>Walks its agent to one random point of the arena after another.</summary>
public sealed class PlaygroundWalker : Component
{
    public int seed = 1;
    public float pause = 1f;

    NavMeshAgent? agent;
    Random? random;
    float wait;

    /// <summary>Destinations handed out so far.</summary>
    public int trips { get; private set; }

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        // Each walker has its own sequence, derived from the world's seed so seeded runs repeat.
        random = new Random(seed + Rand.Range(0, 1_000_000));
        Retarget();
    }

    protected override void Update()
    {
        if (agent is null || agent.pathPending)
        {
            return;
        }
        if (!agent.hasPath || agent.remainingDistance < 0.3f)
        {
            wait -= Time.DeltaTime;
            if (wait <= 0f)
            {
                Retarget();
            }
        }
    }

    /// <summary>Sends the walker somewhere new (inside buildings included: it stops at the nearest reachable point).</summary>
    public void Retarget()
    {
        if (agent is null || random is null)
        {
            return;
        }
        float h = PlaygroundScene.Half - 2f;
        var target = new Vector3((float)(random.NextDouble() * 2 - 1) * h, 0f, (float)(random.NextDouble() * 2 - 1) * h);
        agent.SetDestination(target);
        wait = pause;
        trips++;
    }
}
