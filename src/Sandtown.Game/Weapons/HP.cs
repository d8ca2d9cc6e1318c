using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Player;
using Sandtown.Game.Progression;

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
    public void TakeDamage(float damage, bool player, Gun? currentGun, bool killGrenade)
    {
        if (!alive)
        {
            return;
        }
        hp -= damage;
        damageEvent.Invoke();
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
        Credit(player, currentGun, killGrenade);
        credit.Commit();
    }

    void Credit(bool player, Gun? currentGun, bool killGrenade)
    {
        var playerController = World.FindObjectOfType<PlayerController>();
        if (killGrenade)
        {
            playerController?.GrenadeKillEnemy();
            GameManager.Instance?.AddCoins(1);
            // Only the player throws grenades: their kills are the player's too.
            RunStats.CountKill();
        }
        if (!player)
        {
            return;
        }
        if (currentGun is not null)
        {
            currentGun.SetCurrentKillEnemy(currentGun.GetCurrentKillEnemy() + 1);
        }
        var weaponController = World.FindObjectOfType<WeaponController>();
        if (weaponController is not null)
        {
            weaponController.killEnemy++;
        }
        RunStats.CountKill();
        if (currentGun is null)
        {
            return;
        }
        Reward(currentGun);
        Ad.SetEvent("Персонаж убит оружием");
        Ad.SetEvent("Персонаж убит оружием: " + currentGun.gunName);
        if (weaponController is not null)
        {
            DailyPanel.Instance?.CompleteTaskById(5, weaponController.killEnemy);
        }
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

    static void Reward(Gun gun)
    {
        (int coins, int task) = gun.gunName switch
        {
            "Pistol" => (5, 6),
            "UZI" => (15, 9),
            "ShotGun" => (20, 7),
            "AK-47" => (15, 8),
            _ => (5, 0),
        };
        // Coins first: a task completed by this kill then pays on top of an already updated balance.
        GameManager.Instance?.AddCoins(coins);
        if (task != 0)
        {
            DailyPanel.Instance?.CompleteTaskById(task, gun.GetCurrentKillEnemy());
        }
    }

    protected override void OnDestroy()
    {
        destroyObjectEvent.Invoke();
        World.FindObjectOfType<MaxObject>()?.RemoveObjectIfExists(GameObject);
    }
}
