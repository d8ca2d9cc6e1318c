/*
 * Checks when the analytics, the ad network and the remote configuration are started, and in which
 * order. Recording wrappers around the network and the configuration add a line to a shared list
 * before passing a call on, so the list shows the order of the start. The tests cover three
 * situations: nothing installed, services installed but not booted, and a full boot through the
 * Boot scene followed by another scene.
 */
using Sandtown.Engine.Services;
using Sandtown.Engine.Timing;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Ads;

/// <summary>The three services behind the facade start at boot, in their order, and never on a first touch.</summary>
public sealed class ServiceStartTests : IDisposable
{
    /// <summary>
    /// The world starts without any game services; a test that needs them calls
    /// InstallRecordingServices itself.
    /// </summary>
    readonly GameTestWorld w = new();
    readonly List<string> calls = [];
    readonly MemoryAnalytics primary = new();
    readonly SimulatedAdNetwork network = new() { AutoClose = true, LoadDelay = 1f };

    public void Dispose() => w.Dispose();

    // The world's outside services, each recording the first thing the game's start asks of it.
    void InstallRecordingServices()
    {
        // The simulated network itself joins the world as a system, while the game reaches it only
        // through the recorder installed below.
        w.World.AddSystem(network);
        GameServices.Install(w.World, new GameServices
        {
            AdNetwork = new RecordingNetwork(calls, network, () => ServiceHolder.Of(w.World).Analytics.Started),
            RemoteConfig = new RecordingConfig(calls, new LocalRemoteConfig(null, null, w.World.Log, w.Clock)),
            PrimaryAnalytics = primary,
            SecondaryAnalytics = new MemoryAnalytics(),
            Headless = true,
        });
    }

    // What the player, the panels and the schedulers read and subscribe to before any boot.
    static void TouchEveryKindOfMember()
    {
        _ = Ad.adOpened;
        _ = Ad.noAd;
        _ = Ad.rewardName;
        _ = Ad.interstitialTime;
        _ = Ad.noEnthernet;
        Ad.configInitialized += () => { };
        Ad.InterstetialShown += () => { };
        Ad.rewarded += _ => { };
        _ = Ad.InterstitialReady();
        _ = Ad.RewardedReady();
        Ad.SetEvent("events");
    }

    [Fact]
    public void Touching_the_facade_before_the_boot_starts_nothing_and_installs_nothing()
    {
        TouchEveryKindOfMember();
        // The two seconds give a start that was merely delayed the time to show up.
        w.StepSeconds(2f);

        Assert.Null(w.World.GetSystem<GameServices>());
        Assert.False(ServiceHolder.Of(w.World).Started);
        Assert.False(w.LogLines.Contains("Ad loading"), "no ad network should be brought up by reading the facade");
        Assert.False(w.LogLines.Contains("Fetching data..."), "no configuration fetch should start by reading the facade");
        Assert.True(w.LogLines.Contains("events"), "an event still reaches the log");
    }

    [Fact]
    public void Before_the_boot_no_ad_loads_and_a_show_is_refused_without_pausing_the_game()
    {
        InstallRecordingServices();
        TouchEveryKindOfMember();
        // Two seconds is longer than the network's load delay of 1 s, so an ad requested by
        // accident would be ready by the check below.
        w.StepSeconds(2f);
        Assert.Empty(calls);
        Assert.False(Ad.InterstitialReady(), "no ad was asked for, so none can be ready");
        Assert.Empty(primary.Events);

        var paid = new List<string>();
        Ad.rewarded += paid.Add;
        // A refused show must leave no trace: no open ad, no showing in progress, no stopped clock
        // and no reward, since nothing would later come to undo a pause.
        Ad.ShowReward("ReloadGun");
        w.StepSeconds(2f);

        Assert.True(w.LogLines.Contains("An ad was asked to show before the ad service started; nothing is shown."));
        Assert.False(Ad.adOpened);
        Assert.False(Ad.ShowInProgress);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, network.ShowsOpened);
        Assert.Empty(paid);
    }

    [Fact]
    public void The_boot_starts_analytics_then_ads_then_the_configuration_once_whatever_loads_after_it()
    {
        InstallRecordingServices();
        SandtownGame.Register(w.World);
        w.World.Scenes.LoadSceneNow(SceneNames.Boot);
        // Loading the scene alone must have started the ads and the dependency check, as no frame
        // has run yet. The fetch is absent because it follows that check later.
        Assert.Equal(["ads: manager built after analytics started", "configuration: dependency check"], calls);
        Assert.True(ServiceHolder.Of(w.World).Started);

        w.StepUntilLogged("Fetch failed for unknown reason");
        w.StepUntil(Ad.InterstitialReady, "the interstitial asked for at boot should load", 120);
        // A second scene must not start the services again, so the list gains only the fetch and
        // "Ad loading" still appears once.
        w.World.Scenes.LoadSceneNow(SceneNames.MainMenu);
        w.Step(3);

        Assert.Equal(["ads: manager built after analytics started", "configuration: dependency check", "configuration: fetch"], calls);
        Assert.Equal(1, w.LogLines.Lines.Count(l => l.Line.EndsWith("Ad loading", StringComparison.Ordinal)));
        var lines = w.LogLines.Lines.Select(l => l.Line).ToList();
        // A missing fetch line would give -1 and fail the comparison, and the count above has
        // already proved that the ad line exists.
        Assert.True(lines.FindIndex(l => l.EndsWith("Ad loading", StringComparison.Ordinal)) < lines.FindIndex(l => l.EndsWith("Fetching data...", StringComparison.Ordinal)),
            "the ads start before the configuration fetch");
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    /// <summary>
    /// Notes whether analytics was running at the moment the manager is requested, then hands back
    /// the inner network's manager, so ads behave as usual.
    /// </summary>
    sealed class RecordingNetwork(List<string> calls, IAdNetwork inner, Func<bool> analyticsStarted) : IAdNetwork
    {
        public IAdManager BuildManager(Action<bool, string?>? onInitialized)
        {
            calls.Add(analyticsStarted() ? "ads: manager built after analytics started" : "ads: manager built before analytics started");
            return inner.BuildManager(onInitialized);
        }
    }

    /// <summary>
    /// Only the dependency check and the fetch are recorded. Activation and value reads pass
    /// straight through and so do not disturb the exact list the boot test compares.
    /// </summary>
    sealed class RecordingConfig(List<string> calls, IRemoteConfig inner) : IRemoteConfig
    {
        public Task<DependencyStatus> CheckAndFixDependenciesAsync()
        {
            calls.Add("configuration: dependency check");
            return inner.CheckAndFixDependenciesAsync();
        }

        public Task FetchAsync(TimeSpan cacheExpiration)
        {
            calls.Add("configuration: fetch");
            return inner.FetchAsync(cacheExpiration);
        }

        public Task<bool> ActivateAsync() => inner.ActivateAsync();

        public ConfigInfo Info => inner.Info;

        public ConfigValue GetValue(string key) => inner.GetValue(key);
    }
}
