using Sandtown.Engine.Input;
using Sandtown.Game.Core;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.UI;

/// <summary>
/// A first play, laid out at every promised window size in every language: each of the tutorial's five cards over
/// the HUD (the third over the open shop, as the player picks a character), then the reward calendar that follows.
/// </summary>
public sealed class FirstRunLayoutTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("tr")]
    public void The_tutorial_and_the_calendar_lay_out_cleanly(string language)
    {
        using var w = ScreenCheck.Start(SceneNames.Town, language);
        var check = new ScreenCheck(w, language);
        var tutorial = w.World.FindObjectOfType<TutorialPc>()!;
        Assert.Equal(1, tutorial.currentStep);
        check.Check("the tutorial's first card on the HUD");
        tutorial.CompleteStep(1);
        check.Check("the tutorial's second card");

        // The shop opens with its key; the third card guides the pick over it.
        check.Tap(Key.B);
        Assert.Equal(3, tutorial.currentStep);
        check.Check("the tutorial's third card over the shop");
        check.Tap(Key.B);
        tutorial.CompleteStep(3);
        check.Check("the tutorial's fourth card");
        tutorial.CompleteStep(4);
        check.Check("the tutorial's fifth card");

        // At the end the calendar gives the first day's reward.
        tutorial.CompleteStep(5);
        w.Step(2);
        var calendar = w.World.FindObjectOfType<DailyReward>()!;
        Assert.True(calendar.dailyRewardPanel!.ActiveInHierarchy, "the calendar should follow the tutorial");
        check.Check("the reward calendar");
        check.Click("Take");
        check.Check("the reward calendar, its reward taken");
        check.AssertClean();
    }
}
