using Sandtown.Engine.Rendering;

namespace Sandtown.Game.Effects;

/// <summary>
/// Sits on a blood effect (a burst or a mark) and follows the gore setting when it is created: no blood removes
/// it, a little keeps a share of a burst's drops, all of it leaves it as designed. The tester panel's blood colour
/// (<see cref="Progression.UpdateColor"/>) works on top of it.
/// </summary>
public sealed class BloodAmount : Component
{
    public ParticleSystem? particles;

    protected override void Awake()
    {
        switch (GoreSettings.Blood)
        {
            case GoreSettings.NoBlood:
                Destroy(GameObject);
                break;
            case GoreSettings.LowBlood when particles is not null:
                // A list of its own: the bursts of a pooled copy are the template's until its next life.
                var fewer = new List<ParticleBurst>(particles.bursts.Count);
                foreach (var b in particles.bursts)
                {
                    fewer.Add(b with { count = Math.Max(1, (int)MathF.Round(b.count * GoreSettings.LowShare)) });
                }
                particles.bursts = fewer;
                break;
        }
    }
}
