using Sandtown.Engine;
using Sandtown.Game.Ads;
using Sandtown.Game.Content.Scenes;
using Sandtown.Game.Core;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Content;

/// <summary>The town's services as a scene: started, present, surviving reloads, and an ad flow through them.</summary>
public sealed class TownServicesTests : IDisposable
{
    readonly GameTestWorld w = new();
    readonly TestServices services;

    public TownServicesTests()
    {
        services = TestServices.Install(w);
        w.World.Scenes.Register(SceneNames.Boot, world => BootScene.Build(world, SceneNames.Town));
        w.World.Scenes.Register(SceneNames.Town, TownServices.Build);
        w.World.Scenes.LoadSceneNow(SceneNames.Boot);
        w.StepUntil(() => DailyPanel.Instance is not null, "the town's daily panel should start", 10);
    }

    public void Dispose() => w.Dispose();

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
        DailyPanel.Instance.CompleteTaskById(ids[0], 1);
        int progress = DailyPanel.Instance.GetTaskCurrentAllCompleted(ids[0]);

        Tools.LoadScene(SceneNames.Town);
        w.Step(3);
        Assert.Same(scheduler, AdInterstitial.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<AdInterstitial>());
        Assert.Equal(ids, DailyPanel.Instance!.activeTasks.Select(t => t.id));
        Assert.Equal(progress, DailyPanel.Instance.GetTaskCurrentAllCompleted(ids[0]));
    }

    [Fact]
    public void The_first_interstitial_runs_in_the_town_and_the_game_gets_its_screen_back()
    {
        w.StepUntil(() => AdInterstitial.Instance!.isCountingDown, "the first interstitial should count down once loaded", 300);
        w.StepUntil(() => Ad.adOpened, "the ad should open", 300);
        w.StepUntil(() => !Ad.adOpened, "the ad should close itself in a headless run", 400);
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
        Assert.Contains("Interstitial", services.Secondary.Events);
    }
}
