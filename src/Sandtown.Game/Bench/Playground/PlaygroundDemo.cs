using System.Collections;
using Sandtown.Engine.Rendering;

namespace Sandtown.Game.Bench.Playground;

/// <summary>
/// Keeps the playground busy while nobody plays: after a few idle seconds it shoots at the stacks and the dummy,
/// drives the car in circles, stands the dummy up again, re-stacks the crates and sends the walkers elsewhere.
/// Any key or click hands control back.
/// </summary>
public sealed class PlaygroundDemo : Component
{
    public List<PlaygroundStack> stacks = [];
    public PlaygroundDummy? dummy;
    public PlaygroundCar? car;
    public List<PlaygroundWalker> walkers = [];
    public PlaygroundShooter? shooter;
    public float idleSeconds = 4f;

    float lastInput;
    int round;

    /// <summary>Demo rounds completed.</summary>
    public int rounds => round;

    public bool demoActive => Time.UnscaledTime - lastInput >= idleSeconds;

    protected override void Start()
    {
        if (shooter is not null)
        {
            shooter.dummy = dummy;
        }
        StartCoroutine(Loop());
    }

    protected override void Update()
    {
        if (Input.AnyKeyDown || Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1))
        {
            lastInput = Time.UnscaledTime;
        }
        if (car is not null)
        {
            car.autopilot = demoActive ? (0.6f, 0.7f) : null;
        }
    }

    IEnumerator Loop()
    {
        while (true)
        {
            yield return new WaitUntil(() => demoActive);
            foreach (var stack in stacks)
            {
                ShootAt(stack.Top);
                yield return new WaitForSeconds(1.2f);
            }
            if (dummy is not null)
            {
                ShootAt(dummy.Transform.Position + new Vector3(0f, 1.3f, 0f));
            }
            foreach (var w in walkers)
            {
                w.Retarget();
            }
            yield return new WaitForSeconds(4f);
            dummy?.ResetPose();
            yield return new WaitForSeconds(2f);
            foreach (var stack in stacks)
            {
                stack.Restack();
            }
            round++;
            yield return new WaitForSeconds(2f);
        }
    }

    // The shot starts a few units short of the target, on the camera's side, so the walkers and the circling car
    // cannot step into it.
    void ShootAt(Vector3 target)
    {
        var eye = Camera.main?.Transform.Position ?? new Vector3(0f, 10f, -20f);
        var from = target + Vector3.Normalize(eye - target) * 4f;
        shooter?.Shoot(new Ray(from, target - from));
    }
}
