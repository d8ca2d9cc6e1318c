/*
 * Builds the world the event tests share and hands out its parts. The constructor runs in a fixed
 * order: world, saved preferences, game state with its event list, services, player, then the
 * scheduler with its label, images and spawn points. It ends with one frame, so a test starts with
 * a scheduler that has already ticked once. Character makes simple fighters for events and tests
 * to instantiate, and Dispose closes the world.
 */
using Sandtown.Game.Templates;
using Sandtown.Engine;
using Sandtown.Engine.Scenes;
using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Events;
using Sandtown.Game.Npc;
using Sandtown.Game.Player;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Events;

/// <summary>A headless world with the game state, a player, and a scheduler with its label, bar and spawn points.</summary>
public sealed class EventFixture : IDisposable
{
    /// <summary>
    /// The events come as a function because their templates create game objects: it is called only
    /// after the world exists.
    /// </summary>
    public EventFixture(Func<Boss[]>? bosses = null, int savedBossId = 0, float music = 1f, bool startScheduler = true)
    {
        T = new GameTestWorld();
        // Saved values must be in place before the game state starts below, or a test's index and
        // music volume would come too late.
        T.World.Prefs.SetInt(GameManager.CurrentBossIdKey, savedBossId);
        T.World.Prefs.SetFloat(GameManager.MusicKey, music);
        // Without a list of its own, the game state gets the shipped events, as the boot gives them.
        var list = bosses?.Invoke() ?? EventTemplates.Prototypes();
        Manager = T.StartGameManager(m => m.bosses = list);
        ServiceHolder.Start(T.World);
        var body = new GameObject("Player") { Tag = "Player" };
        Player = body.AddComponent<PlayerController>();
        body.AddComponent<EnemyTypesController>().enemyType = EnemyType.VillageMan;
        var go = new GameObject("BossManager");
        Label = new GameObject("Label").AddComponent<Text>();
        Fill = new GameObject("Fill").AddComponent<Image>();
        Background = new GameObject("Back").AddComponent<Image>();
        Scheduler = go.AddComponent<BossManager>();
        Scheduler.bossNameText = Label;
        Scheduler.barFillImage = Fill;
        Scheduler.barBackgroundImage = Background;
        Scheduler.zombieSpawnPoints = [new GameObject("Z1").Transform, new GameObject("Z2").Transform];
        Scheduler.villageSpawnPoints = [new GameObject("V1").Transform];
        // With startScheduler false the object is switched off before the frame below, so the
        // scheduler gets no tick from it.
        go.SetActive(startScheduler);
        T.Step();
    }

    public GameTestWorld T { get; }
    public GameManager Manager { get; }
    public PlayerController Player { get; }
    public BossManager Scheduler { get; }
    public Text Label { get; }
    public Image Fill { get; }
    public Image Background { get; }

    /// <summary>A character of a faction, built plainly: health, faction holder with a mask, brain.</summary>
    public static ObjectTemplate Character(EnemyType faction, EnemyTypes mask = EnemyTypes.Police) => new(faction.ToString(), () =>
    {
        var root = new GameObject(faction.ToString()) { Tag = "Gang" };
        var hp = root.AddComponent<HP>();
        var holder = root.AddComponent<EnemyTypesController>();
        holder.enemyType = faction;
        holder.enemyTypes = mask;
        var brain = root.AddComponent<EnemyController>();
        brain.enemyTypesController = holder;
        // Carries a death from the health component to the brain; without this link, killing the
        // HP would not reach EnemyController.
        hp.destroyEvent.AddListener(brain.Kill);
        return root;
    });

    public void Dispose() => T.Dispose();
}
