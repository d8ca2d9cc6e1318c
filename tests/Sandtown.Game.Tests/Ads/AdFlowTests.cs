/*
 * Drives the interstitial scheduler, the ad facade and the simulated network inside a test world,
 * and checks what the player notices: pause, countdown text, pointer, sound and reward. Start must
 * run first in a test, because it builds the world, the services, the scheduler and the two lists
 * that record paid reward ids and AdShown events. A test then asks for an ad or lets time pass,
 * steps the world until a condition holds, and reads the facade's static state and those lists.
 * StepSeconds and StepUntil go on advancing the countdown while the game's own clock is stopped,
 * so the two kinds of time are checked separately.
 */
using Sandtown.Engine;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Input;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.Services;
using Sandtown.Engine.Timing;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Cameras;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Ads;

/// <summary>The interstitial scheduler and the ad facade together, through the simulated network.</summary>
public sealed class AdFlowTests : IDisposable
{
    GameTestWorld w = null!;
    TestServices services = null!;
    AdInterstitial scheduler = null!;
    GameObject panel = null!;
    CameraControllerPanel look = null!;
    readonly List<string> paid = [];
    readonly List<AdShown> shown = [];

    /// <summary>
    /// The three options select a scenario: how the network behaves, whether the opening
    /// interstitial counts as already shown, and whether an ad closes by itself. Services and the
    /// game manager are in place before the scheduler is added, and the closing Step lets the new
    /// objects run a frame before the test acts.
    /// </summary>
    void Start(AdNetworkMode mode = AdNetworkMode.Normal, bool skipFirstInterstitial = true, bool autoClose = true)
    {
        w = new GameTestWorld();
        services = TestServices.Install(w, mode, autoClose);
        w.StartGameManager();
        var go = new GameObject("AdInterstitial");
        panel = new GameObject("AdPanel");
        panel.Transform.SetParent(go.Transform);
        panel.SetActive(false);
        scheduler = go.AddComponent<AdInterstitial>();
        scheduler.adPanel = panel;
        // True marks the opening interstitial as already dealt with, so the test decides when an
        // ad starts. With false the scheduler starts one unasked as soon as an ad has loaded.
        scheduler.firstInterstitial = skipFirstInterstitial;
        look = new GameObject("Player").AddComponent<CameraControllerPanel>();
        Ad.rewarded += paid.Add;
        w.World.Events.Subscribe<AdShown>(shown.Add);
        w.Step();
    }

    /// <summary>
    /// The field stays null until Start has run, so a test that fails earlier can still be
    /// disposed.
    /// </summary>
    public void Dispose() => w?.Dispose();

    /// <summary>
    /// Loading takes time after the start and again after each showing, so a test that needs a
    /// second ad has to wait here twice.
    /// </summary>
    void WaitUntilReady() => w.StepUntil(Ad.InterstitialReady, "an interstitial should load within its delay", 300);

    IReadOnlyList<string> Events => services.Secondary.Events;

    /// <summary>
    /// Checks together everything an ad takes from the player, since a flow that restores time but
    /// leaves the panel, the look control or the audio behind is still broken. The text in when
    /// opens each message, which tells apart several calls within one test.
    /// </summary>
    void AssertGameHasItsScreenBack(string when)
    {
        Assert.True(Time.TimeScale == 1f, $"{when}: the game should run again (time scale {Time.TimeScale})");
        Assert.False(Ad.adOpened, $"{when}: no ad should block the player");
        Assert.False(scheduler.isCountingDown, $"{when}: no countdown should be in progress");
        Assert.False(panel.ActiveSelf, $"{when}: the countdown panel should be hidden");
        Assert.True(look.canCameraControl, $"{when}: the look control should be on");
        Assert.False(GamePause.AudioPaused, $"{when}: audio should play");
    }

    /// <summary>
    /// Follows one rewarded request from countdown to pay-out. The text reads 2 at once, 1 after a
    /// second and no number after two; the ad opens after three, and the id is paid only when the
    /// ad has closed.
    /// </summary>
    [Fact]
    public void A_rewarded_flow_counts_down_shows_an_ad_and_pays_its_id_once()
    {
        Start();
        WaitUntilReady();

        scheduler.ShowAdRewarded("ReloadGun");
        Assert.True(scheduler.isCountingDown);
        Assert.True(panel.ActiveSelf, "the countdown panel should be shown");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(GamePause.AudioPaused);
        Assert.Equal("Advertising in: 2", scheduler.AdTextValue);
        Assert.False(look.canCameraControl, "looking is off during the countdown");

        // The extra 0.02 s puts each reading just past a change of the text rather than on its
        // edge.
        w.StepSeconds(1.02f);
        Assert.Equal("Advertising in: 1", scheduler.AdTextValue);
        w.StepSeconds(1f);
        Assert.Equal("Advertising", scheduler.AdTextValue);
        Assert.Empty(paid);

        w.StepUntil(() => Ad.adOpened, "the ad should open after the three-second countdown", 90);
        Assert.True(services.Network.IsOverlayVisible);
        Assert.Equal(CursorMode.Free, w.World.Input.CursorMode);
        Assert.True(w.World.Input.CursorVisible, "the pointer is free while an ad is on screen");
        Assert.Empty(paid);

        w.StepUntil(() => !Ad.adOpened, "the headless ad should close itself after its display time", 400);
        Assert.Equal(["ReloadGun"], paid);
        Assert.Equal(["Просмотр Интерстишиала начат", "Reward", "Interstitial", "Просмотр Интерстишиала закончен"], Events);
        // Both analytics services must receive the same events in the same order.
        Assert.Equal(Events, services.Primary.Events);
        AssertGameHasItsScreenBack("after the rewarded ad");

        // Ten more seconds would reveal a pay-out that arrives a second time.
        w.StepSeconds(10f);
        Assert.Equal(["ReloadGun"], paid);
    }

    /// <summary>
    /// The rewarded ad runs first so that a reward id exists that could leak. The timed ad has to
    /// replace it with NoReward, otherwise closing that ad would pay the SWAT unlock again.
    /// </summary>
    [Fact]
    public void A_timed_interstitial_never_pays_even_after_a_rewarded_one()
    {
        Start();
        WaitUntilReady();
        scheduler.ShowAdRewarded("UnlockCharacter: SWAT");
        w.StepUntil(() => !scheduler.isCountingDown, "the rewarded flow should end", 900);
        WaitUntilReady();

        scheduler.ShowAd();
        w.StepUntil(() => Ad.adOpened, "the timed ad should open", 300);
        Assert.Equal(Ad.NoReward, Ad.rewardName);
        w.StepUntil(() => !scheduler.isCountingDown, "the timed ad should end", 900);
        Assert.Equal(["UnlockCharacter: SWAT"], paid);
    }

    /// <summary>
    /// Nothing here calls ShowAd: the scheduler starts by itself, and the flag that began as false
    /// must be true once the countdown runs, so the opening ad is not repeated.
    /// </summary>
    [Fact]
    public void The_first_interstitial_shows_as_soon_as_one_is_loaded()
    {
        Start(skipFirstInterstitial: false);
        w.StepUntil(() => scheduler.isCountingDown, "the first interstitial's countdown should start once an ad is loaded", 200);
        Assert.True(scheduler.firstInterstitial);
        w.StepUntil(() => !scheduler.isCountingDown, "the first interstitial should end", 900);
        AssertGameHasItsScreenBack("after the first interstitial");
        Assert.Empty(paid);
    }

    /// <summary>
    /// With a 60 s interval, a request made 50 s in moves the next timed ad from 60 s to about 110
    /// s after the interval began. The checks at 59.5 s and 60.5 s after the request enclose the
    /// new moment.
    /// </summary>
    [Fact]
    public void A_rewarded_request_postpones_the_next_timed_interstitial()
    {
        Start(skipFirstInterstitial: false);
        w.StepUntil(() => scheduler.isCountingDown, "the first interstitial should start", 200);
        w.StepUntil(() => !scheduler.isCountingDown, "the first interstitial should end", 900);
        float paceStart = Time.TimeSinceStart;

        w.StepSeconds(50f);
        Assert.False(scheduler.isCountingDown);
        float request = Time.TimeSinceStart;
        Assert.InRange(request - paceStart, 49.9f, 50.2f);
        scheduler.ShowAdRewarded("7");
        w.StepUntil(() => !scheduler.isCountingDown, "the rewarded flow should end", 900);
        Assert.Equal(["7"], paid);
        // TimeSinceStart is game time, which stands still at time scale 0. The three-second
        // countdown and the ad therefore add almost nothing to it, and the request time still
        // serves as the start of the new interval.
        Assert.InRange(Time.TimeSinceStart - request, 0f, 0.05f);

        // The game stood still during the countdown and the ad; the old interval would have fired 10 s from here.
        w.StepSeconds(59.5f);
        Assert.False(scheduler.isCountingDown, "no timed interstitial before 60 s after the rewarded request");
        w.StepSeconds(1f);
        Assert.True(scheduler.isCountingDown, "the timed interstitial should come 60 s after the rewarded request");
    }

    // The first interstitial of the run, shown and closed; returns the moment the pacing interval began.
    float AfterTheFirstInterstitial()
    {
        Start(skipFirstInterstitial: false);
        w.StepUntil(() => scheduler.isCountingDown, "the first interstitial should start", 200);
        w.StepUntil(() => !scheduler.isCountingDown, "the first interstitial should end", 900);
        // Game time did not move during the ad, so the value read here marks the end of the ad and
        // the start of the interval alike.
        return Time.TimeSinceStart;
    }

    [Fact]
    public void A_timed_interstitial_keeps_the_game_paused_through_its_countdown_and_its_ad()
    {
        AfterTheFirstInterstitial();
        // The limit is counted in steps: 62 * 60 leaves a little room beyond a 60 s interval at 60
        // steps a second.
        w.StepUntil(() => scheduler.isCountingDown, "the pacing interval should bring a timed interstitial", 62 * 60);
        int frames = 0;
        // isCountingDown stays true until the ad is over, not just until the text runs out, so
        // this loop covers the change from countdown to ad, where a single unpaused frame could
        // slip in. The frame limit ends the test if the flow hangs.
        while (scheduler.isCountingDown)
        {
            Assert.True(Time.TimeScale == 0f, $"frame {frames} of the timed countdown and ad: the game should stay paused (time scale {Time.TimeScale})");
            w.Step();
            Assert.True(++frames < 900, "the timed interstitial should end");
        }
        AssertGameHasItsScreenBack("after the timed interstitial");
    }

    /// <summary>
    /// Ads are off when the turn at 60 s comes and on again from 60.5 s. The countdown must start
    /// near 120 s and not at 60.5 s, because a missed turn costs a whole interval instead of being
    /// retried at once.
    /// </summary>
    [Fact]
    public void A_pacing_turn_with_no_ad_ready_tries_again_one_interval_later()
    {
        float paceStart = AfterTheFirstInterstitial();
        Ad.noAd = true;
        w.StepSeconds(60.5f);
        Assert.False(scheduler.isCountingDown, "no ad is ready at the first turn");
        Ad.noAd = false;
        w.StepUntil(() => scheduler.isCountingDown, "the next turn should show the ad that is ready now", 61 * 60);
        Assert.InRange(Time.TimeSinceStart - paceStart, 119.9f, 120.2f);
    }

    [Fact]
    public void With_ads_switched_off_no_countdown_starts_and_rewarded_requests_are_refused()
    {
        Start(skipFirstInterstitial: false);
        Ad.noAd = true;
        // Seventy seconds covers both the opening interstitial and the first 60 s turn, so neither
        // route may start a countdown.
        w.StepSeconds(70f);
        Assert.False(scheduler.isCountingDown, "no countdown with ads off");
        Assert.False(Ad.InterstitialReady());
        Assert.False(Ad.RewardedReady());

        scheduler.ShowAdRewarded("ReloadCharacters");
        Assert.True(w.LogLines.Contains("AdClose"), "a refused request logs AdClose");
        AssertGameHasItsScreenBack("after a refused request");
        w.StepSeconds(10f);
        Assert.Empty(paid);
        Assert.Empty(Events);
    }

    /// <summary>
    /// The recovery times include the three-second countdown. FailToShow gets 4 s, so the game must
    /// return almost as soon as the showing fails, while NeverClose gets 19 s for the time-out to
    /// treat the ad as closed. That case still pays, because the ad did reach the screen.
    /// </summary>
    public static TheoryData<AdNetworkMode, bool, bool, string?, float> FailureModes => new()
    {
        // mode, countdown starts, reward paid (and the showing announced as seen), warning, real seconds until the game is back
        { AdNetworkMode.Normal, true, true, null, 9f },
        { AdNetworkMode.NeverLoad, false, false, null, 0f },
        { AdNetworkMode.FailToShow, true, false, "could not be shown", 4f },
        { AdNetworkMode.NeverClose, true, true, "treated as closed", 19f },
    };

    [Theory]
    [MemberData(nameof(FailureModes))]
    public void The_game_recovers_from_each_failure_of_the_network(AdNetworkMode mode, bool countsDown, bool pays, string? warning, float recovery)
    {
        Start(mode);
        // A fixed wait replaces WaitUntilReady, which could not succeed in the NeverLoad case.
        w.StepSeconds(3f);
        scheduler.ShowAdRewarded("ReloadGun");
        // No step lies between the request and this check, so the request must be accepted or
        // refused within the call itself.
        Assert.Equal(countsDown, scheduler.isCountingDown);
        if (!countsDown)
        {
            Assert.True(w.LogLines.Contains("AdClose"));
        }

        // NeverLoad waits 0 s here: a refused request must leave the game untouched from the
        // start.
        w.StepSeconds(recovery);
        AssertGameHasItsScreenBack($"{recovery} s after a rewarded request in {mode}");
        Assert.Equal(pays ? ["ReloadGun"] : [], paid);
        if (warning is not null)
        {
            Assert.True(w.LogLines.Lines.Any(l => l.Level == LogLevel.Warning && l.Line.Contains(warning, StringComparison.Ordinal)),
                $"expected a warning with '{warning}'");
        }

        // Nothing comes late: no second pay-out, no pause again.
        w.StepSeconds(40f);
        AssertGameHasItsScreenBack($"long after a rewarded request in {mode}");
        Assert.Equal(pays ? ["ReloadGun"] : [], paid);
        // Only an ad that was on screen counts as shown (the economy report's ads).
        Assert.Equal(pays ? [new AdShown("ReloadGun")] : [], shown);
    }

    /// <summary>
    /// The ad stays up for 60 s, far beyond the 19 s in which the NeverClose case recovers, so the
    /// time-out must not apply while the overlay is visible. Payment follows the player's own
    /// close, and a warning count of zero shows that the time-out path was not taken.
    /// </summary>
    [Fact]
    public void A_player_may_look_at_an_ad_as_long_as_they_like_before_closing_it()
    {
        Start(autoClose: false);
        WaitUntilReady();
        scheduler.ShowAdRewarded("ReloadGun");
        w.StepUntil(() => Ad.adOpened, "the ad should open after the countdown", 300);
        w.StepSeconds(60f);
        Assert.True(Ad.adOpened, "an ad still on screen must not be cut short by the close time-out");
        Assert.Equal(0f, Time.TimeScale);
        Assert.Empty(paid);

        services.Network.Close();
        w.Step(2);
        Assert.Equal(["ReloadGun"], paid);
        AssertGameHasItsScreenBack("after the player closed the ad");
        Assert.Equal(0, w.World.Log.WarningCount);
    }

    [Fact]
    public void While_an_ad_is_on_screen_the_pointer_is_free_and_it_is_locked_again_afterwards()
    {
        Start();
        // The pointer is locked beforehand so that the last checks prove the earlier state
        // returned, not merely that some state was set.
        Tools.SetCursorVisibility(false);
        WaitUntilReady();
        scheduler.ShowAd();
        w.StepUntil(() => Ad.adOpened, "the ad should open", 300);
        Assert.Equal(CursorMode.Free, w.World.Input.CursorMode);
        w.StepUntil(() => !Ad.adOpened, "the ad should close", 400);
        Assert.Equal(CursorMode.Locked, w.World.Input.CursorMode);
        Assert.False(w.World.Input.CursorVisible);
    }

    [Theory]
    [InlineData("en", "Advertising in: 1", "Advertising")]
    [InlineData("ru", "До рекламы: 1", "Показ рекламы")]
    [InlineData("tr", "Reklamdan önce: 1", "Reklam")]
    public void Countdown_texts_follow_the_language_of_the_moment(string language, string second, string last)
    {
        Start();
        WaitUntilReady();
        scheduler.ShowAd();
        Assert.Equal("Advertising in: 2", scheduler.AdTextValue);
        // The language changes in the middle of a countdown that began in English. The next text
        // must already use the new one, so the scheduler has to look the language up at each
        // change rather than once at the start.
        Prefs.SetString(GameManager.LanguageKey, language);
        w.StepSeconds(1.02f);
        Assert.Equal(second, scheduler.AdTextValue);
        w.StepSeconds(1f);
        Assert.Equal(last, scheduler.AdTextValue);
    }

    [Fact]
    public void Idle_time_in_a_marked_panel_brings_an_ad_and_taps_keep_it_away()
    {
        Start();
        WaitUntilReady();
        scheduler.InactionZoneOpen();
        // Each wait of 20 s is shorter than the 30 s idle limit, but two in a row are longer. The
        // checks hold only if every tap restarts the idle count.
        for (int i = 0; i < 4; i++)
        {
            w.StepSeconds(20f);
            w.Input.Click();
            Assert.False(scheduler.isCountingDown, $"a tap every 20 s should keep the idle ad away (tap {i + 1})");
        }
        // The button is released first so that the following 30.1 s really are free of input.
        w.Input.ReleaseMouse(0);
        w.StepSeconds(30.1f);
        Assert.True(scheduler.isCountingDown, "30 s untouched in a marked panel should start an ad");
        Assert.True(scheduler.adStart);
    }

    /// <summary>
    /// The duplicate must give way and the first scheduler must remain the Instance; two live
    /// schedulers would each pace ads of their own.
    /// </summary>
    [Fact]
    public void A_second_scheduler_removes_itself()
    {
        Start();
        var second = new GameObject("AdInterstitial 2").AddComponent<AdInterstitial>();
        w.Step();
        Assert.True(second.GameObject.IsDestroyed, "a duplicate scheduler should be destroyed");
        Assert.Same(scheduler, AdInterstitial.Instance);
    }
}
