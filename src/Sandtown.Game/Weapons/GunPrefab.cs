using Sandtown.Game.Effects;

namespace Sandtown.Game.Weapons;

/// <summary>On a tool's hand model: plays the tool's use sound and its muzzle effect.</summary>
public sealed class GunPrefab : Component
{
    /// <summary>Plays the tool's sound bank (the weapon controller gives it the current tool's bank).</summary>
    public CreateSound? createSound;

    /// <summary>The muzzle flash or swing puff.</summary>
    public CreateParticles? createParticles;

    /// <summary>Uses played so far (for tests and diagnostics).</summary>
    public int ShootEventCount { get; private set; }

    public void ShootEvents()
    {
        ShootEventCount++;
        createSound?.Create();
        createParticles?.Create();
    }
}
