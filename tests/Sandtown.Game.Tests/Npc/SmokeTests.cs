/*
 * Runs a whole fight between a police officer and a bandit with their real brains, movement and
 * weapons, and passes as soon as either one is dead.
 */
using System.Numerics;
using Sandtown.Game.Npc;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Npc;

public class SmokeTests
{
    [Fact]
    public void Police_and_bandit_fight()
    {
        using var s = new CharacterScene();
        var cop = s.Spawn(EnemyType.Police, new Vector3(0f, 0f, 0f));
        var bandit = s.Spawn(EnemyType.Bandit, new Vector3(20f, 0f, 0f));
        s.T.Step(2);
        Assert.True(cop.Agent!.isOnNavMesh, "on mesh");
        // Neither faction starts aggressive, so both are switched on by hand.
        cop.agressive = true;
        bandit.agressive = true;
        var a = cop.GetComponent<HP>()!;
        var b = bandit.GetComponent<HP>()!;
        // Either death will do, since the winner is not fixed. The limit is 3600 frames, a minute
        // of play at 60 frames a second.
        s.T.StepUntil(() => !a.alive || !b.alive, $"one should die: cop {a.hp} bandit {b.hp} target {cop.NearestEnemy?.GameObject.Name} d={Vector3.Distance(cop.Transform.Position, bandit.Transform.Position)} up={cop.IsHandRaised}/{cop.IsHandRaisedAnim} state={cop.animController!.state}", 60 * 60);
    }
}
