using System.Collections;
using Sandtown.Game.Effects;

namespace Sandtown.Game.Bench.Playground;

/// <summary>
/// Keeps the effects corner of the Playground busy when nobody plays: blood sprays that mark the pad, sparks,
/// dust and a blast in turn, each with its sound, through the same emitters the game uses.
/// </summary>
public sealed class EffectsDemo : Component
{
    /// <summary>Seconds between two effects.</summary>
    public float interval = 0.8f;

    /// <summary>Half the side of the square the effects land in, around this object.</summary>
    public float radius = 3f;

    public CreateParticles? blood;
    public CreateParticles? sparks;
    public CreateParticles? dust;
    public CreateParticles? blast;
    public CreateSound? punch;
    public CreateSound? shot;
    public CreateSound? glass;
    public CreateSound? boom;

    /// <summary>Effects shown so far.</summary>
    public int Shown { get; private set; }

    protected override void Start() => StartCoroutine(Loop());

    IEnumerator Loop()
    {
        var wait = new WaitForSeconds(interval);
        while (true)
        {
            yield return wait;
            ShowNext();
        }
    }

    /// <summary>Plays the next effect of the cycle at a random point of the pad.</summary>
    public void ShowNext()
    {
        var centre = Transform.Position;
        var at = centre + new Vector3(Rand.Range(-radius, radius), 0f, Rand.Range(-radius, radius));
        switch (Shown % 6)
        {
            case 0:
            case 2:
            case 4:
                // A hit on someone standing here: blood at chest height.
                blood?.Create(at + new Vector3(0f, 1.3f, 0f));
                punch?.Create();
                break;
            case 1:
                sparks?.Create(at + new Vector3(0f, 0.2f, 0f));
                shot?.Create();
                break;
            case 3:
                dust?.Create(at + new Vector3(0f, 0.3f, 0f));
                glass?.Create();
                break;
            default:
                blast?.Create(at + new Vector3(0f, 0.5f, 0f));
                boom?.Create();
                break;
        }
        Shown++;
    }
}
