namespace Sandtown.Game.Weapons;

/// <summary>
/// The health of anything that can be hurt or killed: characters, the player, the giant creature, props.
/// Every hit and every kill credit travels through <see cref="TakeDamage"/>.
/// </summary>
/// <remarks>
/// Alive until the first hit that brings <see cref="hp"/> to 0 or below, or <see cref="Kill"/>; there is no way
/// back, and hits on a dead target are ignored, so several limbs of one body struck by one blast (or shots at a
/// falling body) never count a kill twice. Scene data binds the reactions: <see cref="damageEvent"/> on every
/// accepted hit, <see cref="destroyEvent"/> once at death, <see cref="destroyObjectEvent"/> when the object goes.
/// </remarks>
public sealed class HP : Component
{
    /// <summary>Current health.</summary>
    public float hp = 100f;

    /// <summary>False from the moment of death on.</summary>
    public bool alive = true;

    /// <summary>Raised on every accepted hit, after the health has dropped.</summary>
    public SceneEvent damageEvent = new();

    /// <summary>Raised once, at death, before any kill credit.</summary>
    public SceneEvent destroyEvent = new();

    /// <summary>Raised when the object is destroyed.</summary>
    public SceneEvent destroyObjectEvent = new();

    /// <summary>The health at first run; healing is capped with it.</summary>
    public float maxHp;

    protected override void Start() => maxHp = hp;

    /// <summary>
    /// Applies a hit. <paramref name="player"/> credits a kill to the player's tools, <paramref name="currentGun"/>
    /// is the tool that hit (or null), <paramref name="killGrenade"/> credits a kill as a grenade kill.
    /// </summary>
    /// <remarks>
    /// The hit is announced as <see cref="Hit"/>; the hit that takes the last health also as <see cref="Killed"/>,
    /// which the coins, counters, tasks and analytics listen to (in <see cref="KillCreditStep"/> order).
    /// </remarks>
    public void TakeDamage(float damage, bool player, Gun? currentGun, bool killGrenade)
    {
        if (!alive)
        {
            return;
        }
        hp -= damage;
        damageEvent.Invoke();
        World.Events.Raise(new Hit(this, damage, player, currentGun, killGrenade));
        // A hit of exactly the remaining health kills: 0 counts as dead.
        if (hp > 0f)
        {
            return;
        }
        // A damage reaction may already have killed it; the credit below is given once all the same,
        // because this hit is the one that took the last health.
        Kill();
        // The kill counter, the coins and the tasks it advances (and pays) reach the disk as one commit.
        using var credit = Prefs.BeginTransaction("kill credit");
        World.Events.Raise(new Killed(this, player, currentGun, killGrenade));
        credit.Commit();
    }

    /// <summary>Kills at once: the first call raises <see cref="destroyEvent"/>, later ones do nothing.</summary>
    public void Kill()
    {
        if (!alive)
        {
            return;
        }
        alive = false;
        destroyEvent.Invoke();
    }

    protected override void OnDestroy()
    {
        destroyObjectEvent.Invoke();
        World.FindObjectOfType<MaxObject>()?.RemoveObjectIfExists(GameObject);
    }
}
