/*
 * Checks what Explode does for the two kinds of throwable that the grenade flag selects: a grenade
 * strikes and pushes everyone around it, while a bottle hurts one victim and pushes nothing. Body
 * builds targets and Throwable builds the thing that goes off. Most tests give the targets one
 * world step, read the balance and then call Explode by hand; the last one lets a falling grenade
 * set itself off by contact.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Physics;
using Sandtown.Game.Core;
using Sandtown.Game.Events;
using Sandtown.Game.Npc;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Weapons;

public class GrenadeTests
{
    /// <summary>A body of three limbs (each a child with its own body and collider) under a root with health.</summary>
    static (HP Health, List<Rigidbody> Limbs) Body(string name, Vector3 at, bool character)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;
        var hp = root.AddComponent<HP>();
        // EnemyController is what makes this body a valid victim. The same limbs and health
        // without it stand for the player's body, which the blast has to leave alone.
        if (character)
        {
            root.AddComponent<EnemyController>();
        }
        var limbs = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            var limb = new GameObject(name + " limb " + i);
            limb.Transform.SetParent(root.Transform, false);
            // The limbs sit at heights 0.5, 1.1 and 1.7. Each box is 0.5 tall, which leaves gaps
            // of 0.1, so neighbours do not overlap and shove each other apart.
            limb.Transform.LocalPosition = new Vector3(0f, 0.5f + 0.6f * i, 0f);
            limb.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.5f, 0.3f);
            var body = limb.AddComponent<Rigidbody>();
            // Without gravity a limb's velocity stays zero until something pushes it, which lets
            // the tests read a push straight from the velocity.
            body.useGravity = false;
            limbs.Add(body);
        }
        return (hp, limbs);
    }

    /// <summary>
    /// The object has no collider and no Rigidbody, so it can touch nothing and goes off only when
    /// a test calls Explode. A test that wants a contact has to add both.
    /// </summary>
    static Grenade Throwable(Vector3 at, bool grenade)
    {
        var go = new GameObject(grenade ? "grenade" : "bottle");
        go.Transform.Position = at;
        var g = go.AddComponent<Grenade>();
        g.grenade = grenade;
        return g;
    }

    [Fact]
    public void A_grenade_among_three_characters_kills_each_once_pays_three_coins_and_pushes_every_limb()
    {
        using var f = new CombatFixture();
        var victims = new[]
        {
            Body("a", new Vector3(2f, 0f, 0f), true),
            Body("b", new Vector3(-2f, 0f, 0f), true),
            Body("c", new Vector3(0f, 0f, 2.5f), true),
        };
        f.T.Step();
        int balance = GameManager.balance;
        var grenade = Throwable(new Vector3(0f, 0.5f, 0f), true);
        int explosions = 0;
        grenade.explosionEvents.AddListener(() => explosions++);
        int deaths = 0;
        foreach (var (hp, _) in victims)
        {
            // Deaths are counted by event because each victim has three limbs in the blast: nine
            // limbs must still give three deaths, three coins and three steps on task 16.
            hp.destroyEvent.AddListener(() => deaths++);
        }

        grenade.Explode();
        // The second call must do nothing, which the single explosion event below confirms.
        grenade.Explode();

        Assert.All(victims, v => Assert.False(v.Health.alive));
        Assert.Equal(3, deaths);
        Assert.Equal(balance + 3, GameManager.balance);
        Assert.Equal(3, f.Tasks.Progress(16));
        Assert.Equal([16], f.Tasks.Reported);
        Assert.All(victims.SelectMany(v => v.Limbs), limb => Assert.True(limb.velocity.Length() > 0.01f, limb.Name + " should have been pushed"));
        Assert.Equal(1, explosions);
        // Grenade kills are not credited to the player's weapon count, unlike the bottle's kill in
        // the next test.
        Assert.Equal(0, f.Weapons!.killEnemy);
        f.T.Step();
        // The component converts to false once it has been destroyed, so this asks whether it
        // still exists. The step before it is needed because removal takes effect with the frame.
        Assert.False(grenade, "the grenade is gone after its frame");
    }

    [Fact]
    public void A_bottle_in_a_crowd_hurts_only_the_first_victim_and_credits_the_player()
    {
        using var f = new CombatFixture();
        var crowd = new[]
        {
            Body("a", new Vector3(1f, 0f, 0f), true),
            Body("b", new Vector3(-1f, 0f, 0f), true),
            Body("c", new Vector3(0f, 0f, 1f), true),
        };
        f.T.Step();
        int balance = GameManager.balance;

        Throwable(new Vector3(0f, 0.5f, 0f), false).Explode();

        // The three stand equally far away, so the test does not say which one is hit, only that
        // exactly one is.
        Assert.Equal(1, crowd.Count(v => !v.Health.alive));
        Assert.All(crowd.SelectMany(v => v.Limbs), limb => Assert.True(limb.velocity.Length() < 1e-4f, "a bottle pushes nothing"));
        Assert.Equal(1, f.Weapons!.killEnemy);
        Assert.Equal(balance, GameManager.balance);
        Assert.Empty(f.Tasks.Reported);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_players_body_crates_and_loose_bodies_are_never_hurt_or_pushed(bool grenade)
    {
        using var f = new CombatFixture();
        var playerBody = Body("player body", new Vector3(1f, 0f, 0f), character: false);
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(-1f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        var crateBody = crate.AddComponent<Rigidbody>();
        crateBody.useGravity = false;
        // The crate has health but no EnemyController, which shows that having HP is not enough to
        // be hurt by a blast.
        var crateHp = crate.AddComponent<HP>();
        f.T.Step();

        Throwable(new Vector3(0f, 0.5f, 0f), grenade).Explode();

        Assert.True(playerBody.Health.alive);
        Assert.Equal(100f, playerBody.Health.hp);
        Assert.True(crateHp.alive);
        Assert.All(playerBody.Limbs.Append(crateBody), b => Assert.True(b.velocity.Length() < 1e-4f, b.Name + " must not be pushed"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_giant_creatures_body_is_struck_per_collider_by_a_grenade_and_once_by_a_bottle(bool grenade, int coins)
    {
        using var f = new CombatFixture();
        var boss = new GameObject("boss");
        boss.Transform.Position = new Vector3(1f, 1f, 0f);
        boss.AddComponent<SphereCollider>().radius = 1f;
        boss.AddComponent<BoxCollider>();
        // No cap on the blast's share here: the count of strikes is what is checked.
        boss.AddComponent<BossPrefab>().blastDamage = float.MaxValue;
        var hp = boss.AddComponent<HP>();
        hp.hp = 30000f;
        f.T.Step();
        int balance = GameManager.balance;
        var throwable = Throwable(Vector3.Zero, grenade);
        throwable.damage = 20000f;

        throwable.Explode();

        // A grenade strikes each collider; the two hits kill. A bottle strikes once and leaves it alive.
        Assert.Equal(grenade ? -10000f : 10000f, hp.hp);
        Assert.Equal(balance + coins, GameManager.balance);
    }

    [Fact]
    public void A_thrown_grenade_goes_off_at_its_first_contact_with_the_ground()
    {
        using var f = new CombatFixture();
        var ground = new GameObject("ground") { IsStatic = true };
        ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        // The box is 1 unit thick and centred at -0.5, so the surface lies at height 0, where the
        // victim stands.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var victim = Body("victim", new Vector3(1.5f, 0f, 0f), true);
        var grenade = Throwable(new Vector3(0f, 3f, 0f), true);
        // The collider and the body make the grenade fall and report a contact; without them it
        // would hang at height 3 and the wait below would run out.
        grenade.GameObject.AddComponent<SphereCollider>().radius = 0.1f;
        grenade.GameObject.AddComponent<Rigidbody>();
        int explosions = 0;
        grenade.explosionEvents.AddListener(() => explosions++);

        f.T.StepUntil(() => !grenade, "the grenade should explode on landing and be removed", maxFrames: 300);

        Assert.Equal(1, explosions);
        Assert.False(victim.Health.alive);
    }
}
