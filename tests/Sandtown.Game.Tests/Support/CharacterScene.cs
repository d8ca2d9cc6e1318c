using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Navigation;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Scenes;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Npc;
using Sandtown.Game.Player;
using Sandtown.Game.Templates;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Support;

/// <summary>
/// A flat, baked floor with the game state and a task probe, where the town's characters can be placed from
/// their real templates (or with numbers of the test's own), and optionally a bare player with health and a
/// faction holder.
/// </summary>
public sealed class CharacterScene : IDisposable
{
    public CharacterScene(bool withPlayer = false, EnemyType playerFaction = EnemyType.VillageMan, int seed = 1)
    {
        T = new GameTestWorld(seed: seed);
        Manager = T.StartGameManager(m => m.enemyType = playerFaction);
        Tasks = new TaskProbe(T);
        ServiceHolder.Start(T.World);
        var floor = new GameObject("Floor") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(200f, 1f, 200f);
        floor.AddComponent<BoxCollider>();
        Navigation = NavigationSystem.For(T.World);
        Navigation.Bake();
        if (withPlayer)
        {
            var body = new GameObject("Player") { Tag = "Player", Layer = PhysicsLayers.Player };
            body.Transform.Position = new Vector3(0f, 0.9f, -30f);
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.height = 1.8f;
            capsule.radius = 0.35f;
            PlayerHealth = body.AddComponent<HP>();
            PlayerHolder = body.AddComponent<EnemyTypesController>();
            Player = body.AddComponent<PlayerController>();
            Player.hp = PlayerHealth;
            Weapons = body.AddComponent<WeaponController>();
        }
        T.Step();
    }

    public GameTestWorld T { get; }
    public GameManager Manager { get; }
    public TaskProbe Tasks { get; }
    public NavigationSystem Navigation { get; }
    public PlayerController? Player { get; }
    public HP? PlayerHealth { get; }
    public EnemyTypesController? PlayerHolder { get; }
    public WeaponController? Weapons { get; }

    /// <summary>A character of the faction from its shipped template, facing -Z, not yet started.</summary>
    public EnemyController Spawn(EnemyType faction, Vector3 at, float yawDegrees = 0f)
    {
        var go = EngineObject.Instantiate(CharacterTemplates.Get(faction), at, MathUtil.FromEulerDegrees(0f, yawDegrees, 0f));
        return go.GetComponent<EnemyController>()!;
    }

    /// <summary>A character of the faction with the shipped numbers changed by <paramref name="change"/>.</summary>
    public EnemyController Spawn(EnemyType faction, Vector3 at, Func<FactionProfile, FactionProfile> change)
    {
        var profile = change(FactionCatalog.Shipped[faction]);
        var template = new ObjectTemplate("Custom " + faction, () => CharacterTemplates.Build(faction, profile));
        var go = EngineObject.Instantiate(template, at, Quaternion.Identity);
        return go.GetComponent<EnemyController>()!;
    }

    public void Dispose() => T.Dispose();
}
