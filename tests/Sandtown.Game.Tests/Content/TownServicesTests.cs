/*
 * Boots a world with test services into a Town scene made of the services alone and follows ads,
 * daily tasks and coins through it. The constructor installs the services, registers both scenes
 * and loads Boot, then steps until the daily panel exists, so each test begins with the town
 * running. Singletons such as AdInterstitial and DailyPanel are read through their static
 * Instance. Time passes only through steps, and user actions are simulated input that takes effect
 * in the step after it.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Maps;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Content;

/// <summary>The town's services as a scene: started, present, surviving reloads, and an ad flow through them.</summary>
public sealed class TownServicesTests : IDisposable
{
    readonly GameTestWorld w = new();
    readonly TestServices services;

    /// <summary>
    /// xUnit accepts one public constructor on a test class. The private one beside it lets a test
    /// build a second fixture whose ads do not close by themselves.
    /// </summary>
    public TownServicesTests() : this(autoClose: true)
    {
    }

    TownServicesTests(bool autoClose)
    {
        // Comes before any scene is loaded, so the services are in place when the boot scene
        // starts.
        services = TestServices.Install(w, autoClose: autoClose);
        // Boot is told which scene to go on to, so loading it alone leads to the Town; the wait
        // below covers that change of scene.
        w.World.Scenes.Register(SceneNames.Boot, world => BootScene.Build(world, SceneNames.Town));
        w.World.Scenes.Register(SceneNames.Town, TownServices.Build);
        w.World.Scenes.LoadSceneNow(SceneNames.Boot);
        w.StepUntil(() => DailyPanel.Instance is not null, "the town's daily panel should start", 10);
    }

    public void Dispose() => w.Dispose();

    // Keys need the engine's key names.
    static class Key
    {
        public const Engine.Input.Key H = Engine.Input.Key.H;
    }

    [Fact]
    public void The_town_starts_the_facade_the_scheduler_the_daily_panel_and_the_coins()
    {
        Assert.True(w.LogLines.Contains("Ad loading"));
        Assert.NotNull(AdInterstitial.Instance);
        Assert.Equal(3, DailyPanel.Instance!.activeTasks.Count);
        Assert.NotNull(EngineObject.FindObjectOfType<CoinCollector>());
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    [Fact]
    public void Reloading_the_town_keeps_one_scheduler_and_the_days_tasks()
    {
        var scheduler = AdInterstitial.Instance;
        var ids = DailyPanel.Instance!.activeTasks.Select(t => t.id).ToArray();
        // Puts progress on one task before the reload. Comparing ids alone would not show whether
        // the tasks kept their state.
        DailyPanel.Instance.CompleteTaskById(ids[0], 1);
        int progress = DailyPanel.Instance.GetTaskCurrentAllCompleted(ids[0]);

        Tools.LoadScene(SceneNames.Town);
        w.Step(3);
        // Both checks are needed: the first shows that the old scheduler is still the current one,
        // the second that the reloaded scene added no other beside it.
        Assert.Same(scheduler, AdInterstitial.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<AdInterstitial>());
        Assert.Equal(ids, DailyPanel.Instance!.activeTasks.Select(t => t.id));
        Assert.Equal(progress, DailyPanel.Instance.GetTaskCurrentAllCompleted(ids[0]));
    }

    [Fact]
    public void The_first_interstitial_runs_in_the_town_and_the_game_gets_its_screen_back()
    {
        // The three waits follow the ad's phases in order: counting down, open, closed. Each has
        // its own limit and message, so a failure tells which phase did not come.
        w.StepUntil(() => AdInterstitial.Instance!.isCountingDown, "the first interstitial should count down once loaded", 300);
        w.StepUntil(() => Ad.adOpened, "the ad should open", 300);
        w.StepUntil(() => !Ad.adOpened, "the ad should close itself in a headless run", 400);
        // A scale of 1 means game time runs at normal speed again once the ad is gone.
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
        Assert.Contains("Interstitial", services.Secondary.Events);
    }

    /// <summary>
    /// Press and release fall in separate steps, so the interface sees the button go down and come
    /// up and can make a click of it.
    /// </summary>
    static void Click(GameTestWorld world, Vector2 at)
    {
        world.Input.MoveMouseTo(at);
        world.Input.PressMouse(0);
        world.Step();
        world.Input.ReleaseMouse(0);
        world.Step();
    }

    static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.center;

    [Fact]
    public void The_ad_overlay_covers_the_screen_counts_down_and_its_close_button_ends_the_ad()
    {
        // Builds a second fixture in which the ad waits for its button. The local w hides the
        // field of that name, so all input and steps below go to this fixture's world and not to
        // the one the test class made.
        using var t = new TownServicesTests(autoClose: false);
        var w = t.w;
        var overlay = AdOverlay.Instance!;
        Assert.False(overlay.screen!.ActiveSelf, "no overlay before an ad");
        w.StepUntil(() => Ad.adOpened, "the first interstitial should open", 600);
        w.Step();
        Assert.True(overlay.screen.ActiveSelf, "the overlay should cover the screen while the ad is on");
        Assert.Equal("5", overlay.countdownText!.text);
        Assert.False(overlay.CloseOffered);
        Assert.True(EventSystem.current!.IsPointerOverGameObject(), "the pointer over the ad is over the interface, not the game");

        // Taken once and used for both clicks, so the same spot must do nothing during the
        // countdown and end the ad after it.
        var closeAt = Centre(overlay.closeButton!);
        Click(w, closeAt);
        Assert.True(Ad.adOpened, "a click before the countdown ends does not close the ad");

        // The text showed 5 a step after opening, so five more seconds run the countdown out.
        w.StepSeconds(5f);
        Assert.True(overlay.CloseOffered, "the close button should be offered after the display time");
        // Asks what lies on top at that point, which shows that the button can really be reached
        // and is not covered by the overlay.
        Assert.Equal("Close", EventSystem.current!.RaycastObject(closeAt)?.Name);
        Click(w, closeAt);
        w.Step();
        Assert.False(Ad.adOpened, "the close button should end the ad");
        Assert.False(overlay.screen.ActiveSelf);
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
    }

    [Fact]
    public void The_countdown_panel_shows_its_text_while_counting_down()
    {
        w.StepUntil(() => AdInterstitial.Instance!.isCountingDown, "the first interstitial should count down", 300);
        var scheduler = AdInterstitial.Instance!;
        Assert.True(scheduler.adPanel!.ActiveInHierarchy);
        // The wait stops at the first step on which the countdown is running, so the text still
        // holds its starting number.
        Assert.Equal("Advertising in: 2", scheduler.adText!.text);
    }

    [Fact]
    public void H_slides_the_task_list_out_and_back_and_waits_for_a_running_slide()
    {
        var daily = DailyPanel.Instance!;
        // The list slides inside its place in the HUD's left column.
        var rect = daily.animator!.GetComponent<RectTransform>()!;
        // The resting position, kept as the reference for both the slide out and the return.
        float shownX = rect.anchoredPosition.X;
        Assert.Equal("1. " + daily.activeTasks[0].taskTextEn, daily.taskTexts[0]!.text);

        w.Input.Tap(Key.H);
        w.Step(2);
        // The flag flips when the slide begins, not when it ends; animatedComplete tells the two
        // apart.
        Assert.False(daily.open);
        Assert.False(daily.animatedComplete, "the slide has started");
        w.Input.Tap(Key.H);
        w.Step();
        // Had the second tap counted, the flag would be back to true by now.
        Assert.False(daily.open, "H is ignored while the slide runs");

        w.StepSeconds(0.5f);
        Assert.True(daily.animatedComplete);
        // Relative to the resting place: from a shown X of 20 the list must end up left of -280.
        Assert.True(rect.anchoredPosition.X < shownX - 300f, $"the list should be off to the left, at {rect.anchoredPosition.X}");

        Click(w, Centre(daily.button!.GetComponent<Button>()!));
        w.StepSeconds(0.5f);
        Assert.True(daily.open, "the button toggles like H");
        // The last argument is a tolerance of one unit, as the slide need not end on exactly the
        // same number.
        Assert.Equal(shownX, rect.anchoredPosition.X, 1f);
    }

    [Fact]
    public void Coins_fly_on_the_hud_and_the_balance_label_follows()
    {
        var coins = EngineObject.FindObjectOfType<CoinCollector>()!;
        Assert.Equal("0", coins.balanceText!.text);
        GameManager.Instance!.AddCoins(30);
        // Checked before any step, so the added amount has to appear within the AddCoins call
        // itself.
        Assert.Equal("+ 30", coins.addMoneyText!.text);
        w.StepSeconds(0.5f);
        // The coins' own canvas holds nothing but the coins in flight (the balance sits in the HUD's corner).
        int flying = coins.parentCanvas!.ChildCount;
        Assert.Equal(6, flying);
        // By now, 2.5 seconds after the call, every coin must have landed and been removed from
        // the canvas, and the label must show the full sum.
        w.StepSeconds(2f);
        Assert.Equal("30", coins.balanceText.text);
        Assert.Equal(0, coins.parentCanvas.ChildCount);
    }
}
