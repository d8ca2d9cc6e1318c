using Sandtown.Game.Effects;

namespace Sandtown.Game.Npc;

/// <summary>A zombie's groans: one every 2 to 6 seconds, the first after the first wait.</summary>
public sealed class Zombie : Component
{
    public CreateSound? createSound;

    protected override void Start() => StartCoroutine(Groan());

    /// <summary>Plays the groan once (animation events may call it).</summary>
    public void CreateRandomSound() => createSound?.Create();

    System.Collections.IEnumerator Groan()
    {
        while (true)
        {
            yield return new WaitForSeconds(Rand.Range(2f, 6f));
            CreateRandomSound();
        }
    }
}
