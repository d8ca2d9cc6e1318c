using System.Numerics;
using Sandtown.Engine;
using Sandtown.Game.Npc;
using Sandtown.Game.Player;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Npc;

/// <summary>Whom a character picks as its target, and when it attacks rather than chases.</summary>
public class TargetSearchTests
{
    // Filler characters far to the side make the index use its grid instead of the plain scan.
    static void Crowd(CharacterScene s, int count)
    {
        for (int i = 0; i < count; i++)
        {
            s.Spawn(EnemyType.Police, new Vector3(-80f + (i % 10) * 3f, 0f, 60f + (i / 10) * 3f));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(TargetIndex.LinearLimit + 10)]
    public void A_character_at_the_players_distance_wins_over_the_player_and_an_earlier_character_over_a_later(int filler)
    {
        using var s = new CharacterScene(withPlayer: true);
        Crowd(s, filler);
        // The player stands 6 units from the bandit; a villager (created first) and a hipster at the same 6 units.
        var bandit = s.Spawn(EnemyType.Bandit, new Vector3(0f, 0f, 0f));
        var villager = s.Spawn(EnemyType.VillageMan, new Vector3(6f, 0f, 0f));
        var hipster = s.Spawn(EnemyType.Modnik, new Vector3(-6f, 0f, 0f));
        s.T.Step();
        // Exact places (the agents settle onto the grid as they start), so the distances tie exactly.
        bandit.Transform.Position = Vector3.Zero;
        villager.Transform.Position = new Vector3(6f, 0f, 0f);
        hipster.Transform.Position = new Vector3(-6f, 0f, 0f);
        s.Player!.Transform.Position = new Vector3(0f, 0f, 6f);

        bandit.FindNearestTarget();
        Assert.True(villager.Transform == bandit.NearestEnemy, $"the villager, created first, should win the tie, not {bandit.NearestEnemy?.GameObject.Name}");

        villager.GetComponent<HP>()!.Kill();
        bandit.FindNearestTarget();
        Assert.True(hipster.Transform == bandit.NearestEnemy, $"with the villager dead the hipster should beat the player at the same distance, not {bandit.NearestEnemy?.GameObject.Name}");

        hipster.GetComponent<HP>()!.Kill();
        bandit.FindNearestTarget();
        Assert.True(s.Player.Transform == bandit.NearestEnemy, "with both dead the player (a villager) should be the target");
    }

    [Fact]
    public void The_index_answers_as_the_plain_scan_over_a_large_mixed_crowd()
    {
        using var s = new CharacterScene(withPlayer: true);
        var random = new Random(4);
        var all = new List<EnemyController>();
        for (int i = 0; i < 160; i++)
        {
            var faction = Sandtown.Game.Templates.CharacterTemplates.Factions[random.Next(7)];
            // Whole-unit positions on a coarse lattice: many exact ties between candidates.
            var at = new Vector3(random.Next(-40, 41), 0f, random.Next(-40, 41));
            all.Add(s.Spawn(faction, at));
        }
        s.T.Step();
        for (int i = 0; i < all.Count; i += 9)
        {
            all[i].GetComponent<HP>()!.Kill();
        }
        // A character whose health component was taken away is never a candidate.
        EngineObject.Destroy(all[5].GetComponent<HP>()!);
        s.T.Step();
        var players = new List<PlayerController> { s.Player! };
        int compared = 0;
        foreach (var c in all)
        {
            if (c.GetComponent<HP>() is not { alive: true })
            {
                continue;
            }
            var expected = c.FindNearestTargetByScan(all, players);
            var found = TargetIndex.Current.FindNearest(c, c.Transform.Position, c.enemyTypesController);
            Assert.True(expected == found, $"{c.GameObject.Name} #{all.IndexOf(c)}: the scan picks {expected?.GameObject.Name}, the index {found?.GameObject.Name}");
            compared++;
        }
        Assert.True(compared > 100, "most of the crowd should have been compared");
        Assert.True(TargetIndex.Current.GridSearches > 0, "a crowd this size should be searched through the grid");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.05f, true)]
    public void A_target_exactly_at_the_attack_range_is_chased_and_one_just_inside_is_attacked(float offset, bool handsUp)
    {
        using var s = new CharacterScene();
        var cop = s.Spawn(EnemyType.Police, new Vector3(0f, 0f, 0f));
        s.T.Step();
        float range = cop.distaceAttack;
        // A bandit that stays put: its own brain is switched off.
        var bandit = s.Spawn(EnemyType.Bandit, new Vector3(range + offset, 0f, 0f));
        bandit.Enabled = false;
        bandit.GetComponent<Sandtown.Engine.Navigation.NavMeshAgent>()!.Enabled = false;
        cop.Agent!.speed = 0f;
        cop.agressive = true;
        s.T.Step(3);
        // Exact places for the frame that decides (the agents settle onto the grid as they start).
        cop.Transform.Position = Vector3.Zero;
        bandit.Transform.Position = new Vector3(range + offset, 0f, 0f);
        s.T.Step();
        Assert.True(bandit.Transform == cop.NearestEnemy, "the bandit should be the police officer's target");
        Assert.True(handsUp == cop.IsHandRaised, $"at {range + offset} with a range of {range} the hands should be {(handsUp ? "up" : "down")}");
    }

    [Fact]
    public void A_dead_target_is_dropped_and_the_next_nearest_taken()
    {
        using var s = new CharacterScene();
        var cop = s.Spawn(EnemyType.Police, Vector3.Zero);
        var near = s.Spawn(EnemyType.Bandit, new Vector3(30f, 0f, 0f));
        var far = s.Spawn(EnemyType.Bandit, new Vector3(-40f, 0f, 0f));
        s.T.Step();
        cop.agressive = true;
        s.T.Step();
        Assert.True(near.Transform == cop.NearestEnemy, "the nearer bandit should be taken first");
        near.GetComponent<HP>()!.Kill();
        s.T.Step(2);
        Assert.True(far.Transform == cop.NearestEnemy, "the other bandit should be taken once the first is dead");
    }
}
