/*
 * Sets off grenades and bottles in the middle of three real characters and checks deaths, credit
 * to the player and the push on the limbs. Ring places the victims around the origin and Throwable
 * makes the projectile there; each test then calls Explode itself and steps once before reading
 * the results.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Game.Core;
using Sandtown.Game.Npc;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Npc;

/// <summary>Grenades and bottles thrown among the town's real characters (six limbs each on a ragdoll).</summary>
public class ThrowableOnCharactersTests
{
    /// <summary>
    /// One component serves both kinds, and its grenade flag chooses between them. With upwards at
    /// 0 the blast gives no extra lift, which suits the test of the sideways push.
    /// </summary>
    static Grenade Throwable(Vector3 at, bool grenade)
    {
        var go = new GameObject(grenade ? "grenade" : "bottle");
        go.Transform.Position = at;
        var g = go.AddComponent<Grenade>();
        g.grenade = grenade;
        g.explosionForce = 300f;
        g.upwards = 0f;
        return g;
    }

    static List<EnemyController> Ring(CharacterScene s)
    {
        var victims = new List<EnemyController>
        {
            s.Spawn(EnemyType.Police, new Vector3(2f, 0f, 0f)),
            s.Spawn(EnemyType.Bandit, new Vector3(-2f, 0f, 0f)),
            s.Spawn(EnemyType.VillageMan, new Vector3(0f, 0f, 2.2f)),
        };
        s.T.Step(2);
        return victims;
    }

    [Fact]
    public void A_grenade_kills_each_character_once_credits_the_player_per_victim_and_pushes_every_limb_away()
    {
        using var s = new CharacterScene(withPlayer: true);
        var victims = Ring(s);
        // The player stands 1.5 units away, nearer than any victim, so staying unhurt cannot be
        // down to distance.
        s.Player!.Transform.Position = new Vector3(0f, 0.9f, -1.5f);
        // The balance is static and may carry over from other tests, so only the difference is
        // checked.
        int balance = GameManager.balance;
        var grenade = Throwable(new Vector3(0f, 1f, 0f), grenade: true);
        s.T.Step();
        grenade.Explode();
        s.T.Step();

        Assert.All(victims, v => Assert.False(v.GetComponent<HP>()!.alive, $"{v.GameObject.Name} should be dead"));
        Assert.True(balance + victims.Count == GameManager.balance, $"one coin per victim: expected {balance + victims.Count}, got {GameManager.balance}");
        // Each victim has six limbs near the blast, so counting by limb would give 18 and not 3.
        Assert.Equal(victims.Count, s.Tasks.Progress(16));
        Assert.True(s.PlayerHealth!.alive && s.PlayerHealth.hp == 100f, "the player standing in the blast should not be hurt");
        foreach (var v in victims)
        {
            foreach (var limb in v.GetComponent<RagdollController>()!.rigidbodies)
            {
                Assert.False(limb.isKinematic, $"{v.GameObject.Name}'s {limb.GameObject.Name} should fall under physics");
                var away = limb.Transform.Position - grenade.Transform.Position;
                // Height is dropped from both vectors because gravity acts on the limbs too. The
                // dot product is then the speed away from the blast: a velocity of (1, -3, 0) and
                // a direction of (1, 0, 0) give 1, above the 0.2 needed.
                away.Y = 0f;
                var flat = limb.velocity with { Y = 0f };
                Assert.True(Vector3.Dot(flat, Vector3.Normalize(away)) > 0.2f, $"{v.GameObject.Name}'s {limb.GameObject.Name} should be pushed away from the blast (velocity {limb.velocity})");
            }
        }
    }

    [Fact]
    public void A_bottle_among_three_characters_kills_only_one_and_credits_it_to_the_player()
    {
        using var s = new CharacterScene(withPlayer: true);
        var victims = Ring(s);
        int kills = RunStats.Kills;
        var bottle = Throwable(new Vector3(0f, 1f, 0f), grenade: false);
        // A radius of 3 covers all three victims, which stand 2 to 2.2 units out, so the single
        // death comes from the bottle's own rule and not from its reach.
        bottle.explosionRadius = 3f;
        s.T.Step();
        bottle.Explode();
        s.T.Step();
        int dead = victims.Count(v => !v.GetComponent<HP>()!.alive);
        Assert.Equal(1, dead);
        Assert.Equal(kills + 1, RunStats.Kills);
        // A bottle's victim counts as a kill but does not advance this task, unlike a grenade's.
        Assert.Equal(0, s.Tasks.Progress(16));
    }
}
