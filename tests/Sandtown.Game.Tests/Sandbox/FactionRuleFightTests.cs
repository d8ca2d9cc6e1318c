using System.Numerics;
using Sandtown.Engine;
using Sandtown.Game.Npc;
using Sandtown.Game.Sandbox;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Sandbox;

/// <summary>
/// The rules' hostility grid decides who fights: in the same seeded run, police and bandits made friends on the grid
/// leave each other alone, while by the design's masks they shoot it out.
/// </summary>
public sealed class FactionRuleFightTests
{
    const int Seed = 7;

    // Hits each side took in a seeded standoff of three police officers and three bandits on open ground, all
    // aggressive from the start, for the given seconds.
    static (int PoliceHit, int BanditsHit) Standoff(bool friends, float seconds = 12f)
    {
        using var s = new CharacterScene(seed: Seed);
        var rules = new GameObject("Rules").AddComponent<SandboxRules>();
        rules.map = "Standoff";
        if (friends)
        {
            rules.SetHostile(EnemyType.Police, EnemyType.Bandit, false);
            rules.SetHostile(EnemyType.Bandit, EnemyType.Police, false);
        }
        int policeHit = 0;
        int banditsHit = 0;
        for (int i = 0; i < 3; i++)
        {
            var officer = s.Spawn(EnemyType.Police, new Vector3(-6f, 0f, (i - 1) * 3f), p => p with { agressive = true });
            officer.GetComponent<HP>()!.damageEvent.AddListener(() => policeHit++);
            var bandit = s.Spawn(EnemyType.Bandit, new Vector3(6f, 0f, (i - 1) * 3f), p => p with { agressive = true });
            bandit.GetComponent<HP>()!.damageEvent.AddListener(() => banditsHit++);
        }
        s.T.StepSeconds(seconds);
        return (policeHit, banditsHit);
    }

    [Fact]
    public void Police_and_bandits_made_friends_on_the_grid_stop_fighting_each_other_in_the_same_seeded_run()
    {
        var enemies = Standoff(friends: false);
        Assert.True(enemies.PoliceHit > 0 && enemies.BanditsHit > 0, $"by the design's masks both sides should be hit (police {enemies.PoliceHit}, bandits {enemies.BanditsHit})");
        Assert.Equal(enemies, Standoff(friends: false));

        var friends = Standoff(friends: true);
        Assert.Equal((0, 0), friends);
    }
}
