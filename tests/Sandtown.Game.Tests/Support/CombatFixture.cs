using Sandtown.Engine;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Player;
using Sandtown.Game.Weapons;
using Sandtown.Game.Templates;

namespace Sandtown.Game.Tests.Support;

/// <summary>
/// A started game state, a recording task panel, the player with its weapon controller, and helpers to make
/// targets and tools: the cast every kill-credit test needs.
/// </summary>
public sealed class CombatFixture : IDisposable
{
    public CombatFixture(bool withPlayer = true)
    {
        T = new GameTestWorld();
        Manager = T.StartGameManager();
        Tasks = new TaskProbe(T);
        // As the game's boot does.
        ServiceHolder.Start(T.World);
        if (withPlayer)
        {
            var player = new GameObject("Player") { Tag = "Player" };
            PlayerController = player.AddComponent<PlayerController>();
            Weapons = player.AddComponent<WeaponController>();
        }
        T.Step();
    }

    public GameTestWorld T { get; }
    public GameManager Manager { get; }
    public TaskProbe Tasks { get; }
    public PlayerController? PlayerController { get; }
    public WeaponController? Weapons { get; }

    /// <summary>A target with the given health that has run its first frame (so its maximum is set).</summary>
    public HP Target(float health = 100f, string name = "target")
    {
        var hp = new GameObject(name).AddComponent<HP>();
        hp.hp = health;
        T.Step();
        return hp;
    }

    /// <summary>A tool of this name and kind; a shipped tool's name brings its rules (what its kills pay).</summary>
    static readonly Lazy<Dictionary<string, int>> ShippedKillCoins =
        new(() => WeaponCatalog.ValidateShipped(PlayerTemplates.Names, PlayerIcons.Names).ToDictionary(g => g.gunName, g => g.killCoins));

    public Gun Gun(string name, TypeGun kind = TypeGun.Gun)
    {
        var gun = new Gun { gunName = name, typeGun = kind };
        if (ShippedKillCoins.Value.TryGetValue(name, out int coins))
        {
            gun.killCoins = coins;
        }
        gun.OnEnable();
        return gun;
    }

    /// <summary>Analytics texts sent so far, in order (the facade also writes each to the log).</summary>
    public List<string> Analytics(string prefix = "Персонаж")
    {
        var result = new List<string>();
        foreach (var (_, line) in T.LogLines.Lines)
        {
            int at = line.IndexOf(": " + prefix, StringComparison.Ordinal);
            if (at >= 0)
            {
                result.Add(line[(at + 2)..]);
            }
        }
        return result;
    }

    public void Dispose() => T.Dispose();
}
