/*
 * Drives a simulated ad network through loading, showing and closing, and checks which callbacks
 * arrive, in what order and at what time. Make builds a headless world with a 2 s load delay and a
 * 5 s display time, and hooks a Recorder onto the manager's events. A test then requests ads
 * through the manager, steps frames to let time pass, and compares the recorded strings. Requests
 * and their results are separated by at least one step, so a check on callbacks or the overlay
 * needs a step before it. The caller of Make owns the returned world and disposes it.
 */
using Sandtown.Engine.Services;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Services;

/// <summary>The simulated network's callbacks, their order and its failure modes, stepped in real time.</summary>
public class SimulatedAdNetworkTests
{
    /// <summary>
    /// Writes interstitial and rewarded events into one list, so a single comparison checks the
    /// order across event kinds as well as their presence.
    /// </summary>
    sealed class Recorder
    {
        public readonly List<string> Calls = [];

        public Recorder(IAdManager m)
        {
            // The failure handlers drop their argument, so tests pin down that a failure came but
            // not its reason. The opening handlers keep the network name, which is why expected
            // entries end in "Simulated".
            m.OnInterstitialAdLoaded += () => Calls.Add("interstitial loaded");
            m.OnInterstitialAdOpening += i => Calls.Add("interstitial opening " + i.Network);
            m.OnInterstitialAdClosed += () => Calls.Add("interstitial closed");
            m.OnInterstitialAdFailedToShow += r => Calls.Add("interstitial failed");
            m.OnRewardedAdLoaded += () => Calls.Add("rewarded loaded");
            m.OnRewardedAdOpening += i => Calls.Add("rewarded opening " + i.Network);
            m.OnRewardedAdCompleted += () => Calls.Add("rewarded completed");
            m.OnRewardedAdClosed += () => Calls.Add("rewarded closed");
            m.OnRewardedAdFailedToShow += r => Calls.Add("rewarded failed");
        }
    }

    /// <summary>
    /// With autoClose off, an ad stays up until a test calls Close or the unattended time runs out.
    /// With it on, the display time alone ends the ad.
    /// </summary>
    static (TestWorld world, SimulatedAdNetwork network, IAdManager manager, Recorder calls) Make(AdNetworkMode mode, bool autoClose = false)
    {
        var world = new TestWorld();
        var network = world.World.AddSystem(new SimulatedAdNetwork(mode) { AutoClose = autoClose, LoadDelay = 2f, DisplayTime = 5f });
        // Nullable so that a listener that was not called stays null, which fails the assertion
        // just as false does.
        bool? initialised = null;
        var manager = network.BuildManager((ok, _) => initialised = ok);
        // Subscribed before the first step, so callbacks delivered during start-up would be
        // recorded too.
        var calls = new Recorder(manager);
        world.Step();
        Assert.True(initialised, "the initialisation listener should be told the network started");
        return (world, network, manager, calls);
    }

    [Fact]
    public void An_ad_is_ready_only_after_its_load_delay()
    {
        var (world, _, manager, calls) = Make(AdNetworkMode.Normal);
        // A deconstructed tuple element cannot be declared with using, so this second variable
        // exists to dispose the world at the end of the test.
        using var _w = world;
        manager.LoadAd(AdType.Interstitial);
        world.StepSeconds(1.9f);
        Assert.False(manager.IsReadyAd(AdType.Interstitial), "an interstitial should still be loading after 1.9 s of a 2 s delay");
        // Brings the total to 2.1 s, just past the 2 s delay. The two checks bracket the moment of
        // loading without depending on an exact frame.
        world.StepSeconds(0.2f);
        Assert.True(manager.IsReadyAd(AdType.Interstitial), "an interstitial should be ready after its 2 s delay");
        Assert.Equal(["interstitial loaded"], calls.Calls);
    }

    [Theory]
    [InlineData(AdType.Interstitial, new[] { "interstitial opening Simulated", "interstitial closed" })]
    [InlineData(AdType.Rewarded, new[] { "rewarded opening Simulated", "rewarded completed", "rewarded closed" })]
    public void A_show_opens_waits_for_the_close_button_and_reports_in_order(AdType type, string[] expected)
    {
        var (world, network, manager, calls) = Make(AdNetworkMode.Normal);
        using var _w = world;
        manager.LoadAd(type);
        world.StepSeconds(2.1f);
        // Drops the "loaded" entry so that the expected arrays describe the show alone.
        calls.Calls.Clear();

        manager.ShowAd(type);
        Assert.Empty(calls.Calls);
        world.Step();
        Assert.True(network.IsOverlayVisible, "the ad should be on screen the frame after the show request");
        Assert.False(manager.IsReadyAd(type), "a shown ad is used up");

        // The ad has been up for about one frame of its 5 s, so this request must have no effect,
        // not even a delayed one: the overlay is still there 2 s later.
        network.Close();
        world.StepSeconds(2f);
        Assert.True(network.IsOverlayVisible, "a close before the display time is over should be ignored");

        // 2 s and 3.1 s add up to 5.1 s, past the display time, so the close button now works.
        world.StepSeconds(3.1f);
        Assert.True(network.CanClose);
        network.Close();
        world.Step();
        Assert.False(network.IsOverlayVisible);
        // A rewarded ad reports completion before it reports closing; an interstitial has no
        // completion entry.
        Assert.Equal(expected, calls.Calls);
    }

    [Fact]
    public void Auto_close_ends_an_ad_after_its_display_time()
    {
        var (world, network, manager, calls) = Make(AdNetworkMode.Normal, autoClose: true);
        using var _w = world;
        manager.LoadAd(AdType.Interstitial);
        world.StepSeconds(2.1f);
        manager.ShowAd(AdType.Interstitial);
        world.StepSeconds(4.9f);
        Assert.True(network.IsOverlayVisible);
        // 4.9 s and 0.2 s put the two checks on either side of the 5 s display time, with no call
        // to Close.
        world.StepSeconds(0.2f);
        Assert.False(network.IsOverlayVisible, "a headless run's ad should close itself after its display time");
        Assert.Contains("interstitial closed", calls.Calls);
    }

    [Theory]
    [InlineData(AdNetworkMode.NeverLoad, false, new string[0])]
    [InlineData(AdNetworkMode.FailToShow, true, new[] { "interstitial loaded", "interstitial failed" })]
    [InlineData(AdNetworkMode.NeverClose, true, new[] { "interstitial loaded", "interstitial opening Simulated" })]
    public void Failure_modes_fail_the_way_they_are_named(AdNetworkMode mode, bool loads, string[] expected)
    {
        var (world, network, manager, calls) = Make(mode, autoClose: true);
        using var _w = world;
        manager.LoadAd(AdType.Interstitial);
        // Five times the load delay, so an ad that is not ready by now is not merely late.
        world.StepSeconds(10f);
        Assert.Equal(loads, manager.IsReadyAd(AdType.Interstitial));

        manager.ShowAd(AdType.Interstitial);
        world.StepSeconds(10f);
        Assert.False(network.IsOverlayVisible, $"in {mode} nothing should stay on screen once the display time is over");
        // The journal covers the whole run. In this mode it is empty until the show request, which
        // finds nothing loaded and reports a failure, so the row's empty array is replaced here.
        if (mode == AdNetworkMode.NeverLoad)
        {
            expected = ["interstitial failed"];
        }
        // For NeverClose the overlay is gone but no "closed" entry exists: the game is left
        // waiting for a callback, which is the case this mode provides.
        Assert.Equal(expected, calls.Calls);
    }

    [Fact]
    public void Callbacks_never_run_inside_the_call_that_caused_them()
    {
        var (world, _, manager, calls) = Make(AdNetworkMode.Normal);
        using var _w = world;
        // Nothing was loaded, so the failure is known at once, yet it is still held back until the
        // next step. Game code can therefore finish its own state changes after ShowAd before a
        // handler runs.
        manager.ShowAd(AdType.Interstitial);
        Assert.Empty(calls.Calls);
        world.Step();
        Assert.Equal(["interstitial failed"], calls.Calls);
    }

    [Fact]
    public void Ads_load_and_close_while_the_game_is_paused()
    {
        var (world, network, manager, _) = Make(AdNetworkMode.Normal, autoClose: true);
        using var _w = world;
        // A scale of zero stops scaled game time, so a timer counting in scaled time would not
        // advance and both waits below would fail.
        world.World.Time.TimeScale = 0f;
        manager.LoadAd(AdType.Interstitial);
        world.StepSeconds(2.1f);
        Assert.True(manager.IsReadyAd(AdType.Interstitial), "loading runs in real time");
        manager.ShowAd(AdType.Interstitial);
        world.StepSeconds(5.2f);
        Assert.False(network.IsOverlayVisible, "the display time runs in real time");
    }

    [Fact]
    public void An_ad_left_open_by_the_autoplayer_closes_itself_after_the_grace_time()
    {
        var (world, network, manager, calls) = Make(AdNetworkMode.Normal);
        using var _w = world;
        network.CloseUnattendedAfter = 30f;
        manager.LoadAd(AdType.Interstitial);
        world.StepSeconds(2.1f);
        manager.ShowAd(AdType.Interstitial);
        world.StepSeconds(29f);
        Assert.True(network.IsOverlayVisible, "the autoplayer has 30 s to close the ad");
        // The total is 30.2 s after the show. The grace time thus counts from about the opening,
        // not from the end of the 5 s display time, which would give 35 s.
        world.StepSeconds(1.2f);
        Assert.False(network.IsOverlayVisible);
        Assert.Contains("interstitial closed", calls.Calls);
        Assert.True(world.LogLines.Contains("Nobody closed the simulated ad"));
    }
}
