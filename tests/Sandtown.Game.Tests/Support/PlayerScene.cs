using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Maps;
using Sandtown.Game.Player;
using Sandtown.Game.Player.Cameras;
using Sandtown.Game.Progression;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Support;

/// <summary>
/// The player as the town builds it, standing on a flat floor at the origin and facing +Z, with the game state,
/// local services and a probe of the daily tasks: the cast of the walking, looking and shooting tests.
/// </summary>
public sealed class PlayerScene : IDisposable
{
    public PlayerScene(bool touch = false, bool networkReachable = true, float yaw = 0f, Action<GameTestWorld>? before = null, bool townServices = false)
    {
        T = new GameTestWorld(touch: touch, networkReachable: networkReachable);
        Services = TestServices.Install(T, autoClose: !townServices);
        Manager = T.StartGameManager();
        Tasks = new TaskProbe(T);
        Floor = Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        if (townServices)
        {
            // The town's own ad scheduler, overlay (with its close button), task list and coins, timed ads and all.
            TownServices.Build(T.World);
        }
        else
        {
            // The interstitial scheduler runs the rewarded flows (the reload ad); its timed ads would pause the
            // game in the middle of a test, so they are pushed out of reach.
            var ads = new GameObject("AdInterstitial").AddComponent<AdInterstitial>();
            ads.firstInterstitial = true;
            ads.timeForAd = 100_000;
        }
        before?.Invoke(T);
        Player = TownPlayer.Build(T.World, Vector3.Zero, yaw);
        Weapons = Player.GetComponent<WeaponController>()!;
        Movement = Player.GetComponent<MovementController>()!;
        Look = Player.GetComponent<CameraControllerPanel>()!;
        Mover = Player.GetComponent<CharacterController>()!;
        // Two frames: the first runs every Start, the second lets the mover settle on the floor.
        T.Step(2);
        if (TutorialPc.IsCompleted(T.World.FindObjectOfType<TutorialPc>()))
        {
            // Before the tutorial is over the body does not move at all, not even to fall.
            T.StepUntil(() => Mover.isGrounded, "the player should stand on the floor");
        }
    }

    public GameTestWorld T { get; }
    public TestServices Services { get; }
    public GameManager Manager { get; }
    public TaskProbe Tasks { get; }
    public GameObject Floor { get; }
    public PlayerController Player { get; }
    public WeaponController Weapons { get; }
    public MovementController Movement { get; }
    public CameraControllerPanel Look { get; }
    public CharacterController Mover { get; }

    public Vector3 Position => Player.Transform.Position;

    /// <summary>Eye height of the player standing on the floor.</summary>
    public float EyeY => Camera.main!.Transform.Position.Y;

    /// <summary>Makes the task panel follow <paramref name="id"/> too (the probe watches the combat ids).</summary>
    public DailyTask Watch(int id)
    {
        var task = TaskProbe.Shipped(id, TaskLocation.First);
        Tasks.Panel.allDailyTasks = [.. Tasks.Panel.allDailyTasks, task];
        Tasks.Panel.activeTasks.Add(task);
        return task;
    }

    /// <summary>Moves the body without sweeping it there (the mover is off while it jumps).</summary>
    public void Teleport(Vector3 position)
    {
        Mover.Enabled = false;
        Player.Transform.Position = position;
        Mover.Enabled = true;
    }

    /// <summary>A static box (no rigid body) with its centre at <paramref name="centre"/>.</summary>
    public static GameObject Box(string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name) { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
        go.Transform.Position = centre;
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>Selects the belt's tool by name (as the number keys would).</summary>
    public Gun Select(string gunName)
    {
        int index = Weapons.guns.FindIndex(g => g.gunName == gunName);
        Assert.True(index >= 0, $"the belt should hold a tool named {gunName}");
        Weapons.SelectGun(index);
        T.Step();
        return Weapons.CurrentGun!;
    }

    public void Dispose() => T.Dispose();
}
