using System.Globalization;
using Sandtown.Engine;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.Platform;
using Sandtown.Engine.Services;
using Sandtown.Game.Core;
using Sandtown.Game.Progression;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;

namespace Sandtown.PrefsCrashChild;

/// <summary>
/// A fixed run of the game's own multi-key changes, one per frame, through the real components: the calendar's
/// take, a kill with the pistol, a car bought in the shop, a daily task completed. Seeded and on a manual clock,
/// so every run makes the same changes in the same order, whatever saves them.
/// </summary>
/// <remarks>
/// The store starts from <see cref="StartFile"/> (a player with coins, past the tutorial), so every saved state
/// satisfies <see cref="SavedLedger"/>: the coins equal the start less every car owned by purchase, plus every
/// calendar day taken, every task done and every kill paid.
/// </remarks>
public sealed class GameTransactionScript : IDisposable
{
    public static readonly DateTime Start = new(2026, 1, 10, 20, 0, 0);

    /// <summary>The prefs.json a run starts from.</summary>
    public const string StartFile = "{\"Balance\": {\"int\": 1000}, \"Language\": {\"string\": \"en\"}, \"tutorialCompleted\": {\"int\": 1}}";

    public const int StartCoins = 1000;

    /// <summary>Coins a pistol kill pays.</summary>
    public const int PistolKillCoins = 5;

    readonly World world;
    readonly ManualClock clock = new(Start);
    readonly DailyReward calendar;
    readonly DailyPanel panel;
    readonly List<ItemButton> shop = [];
    readonly Gun pistol;
    int taken;

    public GameTransactionScript(IPreferenceBackend backend)
    {
        world = new World(new WorldOptions { Seed = 11, Clock = clock, SystemInfo = new FixedSystemInfo("en", true), PreferenceBackend = backend, Logger = new Logger() });
        using var scope = world.Enter();
        // What a kill pays and counts listens to the world, as in the game.
        Sandtown.Game.GameRules.Install(world);
        GameServices.Install(world, new GameServices
        {
            AdNetwork = new SimulatedAdNetwork(AdNetworkMode.NeverLoad),
            RemoteConfig = new LocalRemoteConfig(null, null, world.Log, world.Clock),
            PrimaryAnalytics = new MemoryAnalytics(),
            SecondaryAnalytics = new MemoryAnalytics(),
            Headless = true,
        });
        new GameObject("GameManager").AddComponent<GameManager>();

        panel = new GameObject("DailyPanel").AddComponent<DailyPanel>();
        panel.allDailyTasks = DailyTaskCatalog.Create(DailyTaskCatalog.Shipped);

        var data = CalendarCatalog.Shipped;
        calendar = new GameObject("DailyReward").AddComponent<DailyReward>();
        calendar.day3CarId = data.Day3Car;
        calendar.day7CarId = data.Day7Car;
        calendar.days = new DayItem[data.Days.Count];
        for (int i = 0; i < data.Days.Count; i++)
        {
            var cell = new GameObject("Day").AddComponent<DayItem>();
            cell.dayIndex = data.Days[i].DayIndex;
            cell.rewardMoney = data.Days[i].RewardMoney;
            calendar.days[i] = cell;
        }
        foreach (var car in CarShopCatalog.Shipped.Where(c => c.price > 0))
        {
            var entry = new GameObject("Car " + car.idItem).AddComponent<ItemButton>();
            entry.idItem = car.idItem;
            entry.price = car.price;
            entry.isCar = true;
            entry.openWithDaily = car.calendarDay != 0;
            entry.unlockNoEnthernet = true;
            shop.Add(entry);
        }
        calendar.day3Car = shop.Find(e => e.idItem == data.Day3Car);
        calendar.day7Car = shop.Find(e => e.idItem == data.Day7Car);
        pistol = new Gun { gunName = "Pistol" };
        pistol.OnEnable();
    }

    public World World => world;

    /// <summary>Frames the run makes (the first starts the components; then one change per frame).</summary>
    public const int Frames = 24;

    /// <summary>Runs frame <paramref name="frame"/> (0 to <see cref="Frames"/> − 1) and its end, where its commit is handed to the save.</summary>
    public void RunFrame(int frame)
    {
        using (world.Enter())
        {
            if (frame > 0)
            {
                Change(frame);
            }
        }
        world.RunFrame(1f / 60f);
    }

    void Change(int frame)
    {
        switch (frame % 4)
        {
            case 1:
                // The calendar opens again a day later.
                clock.Advance(TimeSpan.FromDays(1));
                calendar.rewardClaim = false;
                calendar.ShowDailyReward();
                calendar.ClaimReward();
                taken++;
                break;
            case 2:
                var target = new GameObject("Target").AddComponent<HP>();
                target.hp = 10f;
                target.TakeDamage(100f, true, pistol, false);
                break;
            case 3:
                var forSale = shop.Find(e => !e.IsOwned && !e.openWithDaily && e.price <= GameManager.balance);
                forSale?.Click();
                break;
            default:
                var open = panel.activeTasks.Find(t => !t.isCompleted);
                if (open is not null)
                {
                    panel.CompleteTaskById(open.id, open.maxAllCompleted);
                }
                break;
        }
    }

    /// <summary>Every state a commit of this run hands over, in order (the run made with a backend that keeps them).</summary>
    public static List<Dictionary<string, PrefValue>> Commits()
    {
        var backend = new RecordingBackend();
        backend.Seed(StartFile);
        using var script = new GameTransactionScript(backend);
        for (int frame = 0; frame < Frames; frame++)
        {
            script.RunFrame(frame);
        }
        return backend.States;
    }

    public void Dispose()
    {
        world.Prefs.CommitAndWait();
        world.Dispose();
    }

    /// <summary>Keeps a copy of every saved state.</summary>
    sealed class RecordingBackend : IPreferenceBackend
    {
        Dictionary<string, PrefValue> first = [];

        public List<Dictionary<string, PrefValue>> States { get; } = [];

        public void Seed(string json) => first = FilePreferenceBackend.Parse(System.Text.Encoding.UTF8.GetBytes(json), new Logger());

        public Dictionary<string, PrefValue> Load(Logger log)
        {
            States.Add(new Dictionary<string, PrefValue>(first, StringComparer.Ordinal));
            return new Dictionary<string, PrefValue>(first, StringComparer.Ordinal);
        }

        public void Save(IReadOnlyDictionary<string, PrefValue> values) => States.Add(new Dictionary<string, PrefValue>(values, StringComparer.Ordinal));

        public string Describe() => "the recorded states";
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"script at calendar take {taken}");
}
