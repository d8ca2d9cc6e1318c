/*
 * Checks the key hunt that guards an arena: entering the PotatoBossZone shows the hidden keys,
 * collecting them raises its count, and entering again with the full number opens the gate and
 * asks the scheduler for the event. Build wires a zone to its panel, arrow, gate and counter and
 * steps one frame, after which the keys are hidden. Most steps call Enter and Collect directly;
 * one test moves real colliders to check who may collect a key.
 */
using Sandtown.Engine;
using Sandtown.Engine.Animation;
using Sandtown.Engine.Physics;
using Sandtown.Engine.UI;
using Sandtown.Game.Events;

namespace Sandtown.Game.Tests.Events;

public class ArenaKeyTests
{
    sealed class Arena
    {
        public required PotatoBossZone Zone;
        public required Text Count;
        public required GameObject Panel;
        public required GameObject Arrow;
        public required BoxCollider Gate;
        public required List<KeyTrigger> Keys;
    }

    static Arena Build(EventFixture f, int keys = 3)
    {
        var zone = new GameObject("Zone").AddComponent<PotatoBossZone>();
        var count = new GameObject("Count").AddComponent<Text>();
        // A marker text that shows whether the zone has written to the counter yet.
        count.text = "authored";
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        var arrow = new GameObject("Arrow");
        var gate = new GameObject("Gate").AddComponent<BoxCollider>();
        // The number needed is the number of keys made below, so the hunt can be completed.
        zone.keys = keys;
        zone.currentKeyText = count;
        zone.canvasObject = panel;
        zone.arrow = arrow;
        zone.fenceCollider = gate;
        zone.fenceAnimator = gate.GameObject.AddComponent<Animator>();
        var list = new List<KeyTrigger>();
        for (int i = 0; i < keys; i++)
        {
            // The key is given no reference to the zone; it finds the arena in the scene by
            // itself.
            list.Add(new GameObject("Key" + i).AddComponent<KeyTrigger>());
        }
        f.T.Step();
        return new Arena { Zone = zone, Count = count, Panel = panel, Arrow = arrow, Gate = gate, Keys = list };
    }

    [Fact]
    public void Keys_hide_until_the_hunt_starts_and_the_count_is_first_written_with_the_first_key()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        var a = Build(f);
        Assert.All(a.Keys, k => Assert.False(k.GameObject.ActiveSelf, "keys are hidden before the hunt"));
        a.Zone.Enter();
        Assert.True(a.Panel.ActiveSelf, "the key panel shows when the hunt starts");
        Assert.False(a.Arrow.ActiveSelf, "the arrow hides when the hunt starts");
        Assert.All(a.Keys, k => Assert.True(k.GameObject.ActiveSelf, "keys show when the hunt starts"));
        // Starting the hunt does not write "0/3": the scene's own text stays until the first key
        // is collected.
        Assert.Equal("authored", a.Count.text);
        a.Keys[0].Collect();
        Assert.Equal("1/3", a.Count.text);
    }

    [Fact]
    public void The_gate_opens_only_with_every_key_and_starts_the_event()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        var a = Build(f);
        a.Zone.Enter();
        a.Keys[0].Collect();
        a.Keys[1].Collect();
        // Enter has two roles: the first call starts the hunt, and later calls try the gate. With
        // 2 of 3 keys this one changes nothing.
        a.Zone.Enter();
        Assert.True(a.Gate.Enabled, "two keys of three leave the gate shut");
        Assert.False(f.Scheduler.BossSpawned);
        a.Keys[2].Collect();
        Assert.True(a.Arrow.ActiveSelf, "the arrow returns with the last key");
        a.Zone.Enter();
        Assert.False(a.Gate.Enabled, "every key opens the gate");
        // The event is checked before the next step, since it starts within the Enter call itself;
        // the removal of the zone is looked for after a step.
        Assert.True(f.Scheduler.BossSpawned, "the gate starts the event at once");
        f.T.Step();
        Assert.True(a.Zone == null, "the zone goes when the gate opens");
    }

    [Fact]
    public void Opening_the_gate_while_an_event_runs_starts_no_second_one()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        var a = Build(f, keys: 1);
        // An event is already running when the gate is tried. The gate must still open, but the
        // scheduler has to keep the same instance and the world must hold one ScriptedEvent.
        f.Scheduler.SpawnBoss();
        var live = f.Scheduler.CurrentBossPrefab;
        a.Zone.Enter();
        a.Keys[0].Collect();
        a.Zone.Enter();
        f.T.Step();
        Assert.False(a.Gate.Enabled, "the gate opens anyway");
        Assert.Same(live, f.Scheduler.CurrentBossPrefab);
        Assert.Single(f.T.World.FindObjectsOfType<ScriptedEvent>());
    }

    [Fact]
    public void Only_the_player_walking_into_a_key_collects_it()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        var a = Build(f, keys: 1);
        a.Zone.Enter();
        var key = a.Keys[0];
        // Key, crate and player start far apart, so the first contacts are the ones made by the
        // moves below.
        key.Transform.Position = new System.Numerics.Vector3(20f, 1f, 0f);
        key.GameObject.AddComponent<SphereCollider>().isTrigger = true;
        var crate = new GameObject("Crate");
        crate.Transform.Position = new System.Numerics.Vector3(0f, 1f, 30f);
        crate.AddComponent<BoxCollider>();
        // The crate has a moving body of its own, so it is refused for not being the player and
        // not for lacking physics.
        crate.AddComponent<Rigidbody>().isKinematic = true;
        f.Player.Transform.Position = new System.Numerics.Vector3(0f, 1f, -30f);
        f.Player.GameObject.AddComponent<CharacterController>();
        f.T.Step(2);
        crate.Transform.Position = key.Transform.Position;
        f.T.Step(3);
        Assert.True(key != null, "a key touched by a crate stays");
        Assert.Equal(0, a.Zone.CurrentKeys);
        f.Player.Transform.Position = key.Transform.Position;
        // Physics needs frames to notice the overlap, unlike the direct Collect calls elsewhere.
        f.T.Step(3);
        Assert.True(key == null, "the player collects the key");
        Assert.Equal(1, a.Zone.CurrentKeys);
    }

    [Fact]
    public void A_key_without_an_arena_stays()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        var key = new GameObject("Key").AddComponent<KeyTrigger>();
        f.T.Step();
        // With no zone to count it, collecting must leave the key in place, or it would be lost
        // without credit.
        key.Collect();
        f.T.Step();
        Assert.True(key != null, "a key with no arena in the scene stays in place");
    }
}
