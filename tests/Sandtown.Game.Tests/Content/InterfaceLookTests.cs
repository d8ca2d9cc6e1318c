/*
 * Drives the calendar, the settings switches and the war banner in real scenes and reads back what
 * they show: captions, colours, knob positions and opacity. Each test gets its own world from
 * Start, finds the component by type, triggers it directly through its methods, and steps the
 * world where the look needs frames to catch up. The timed checks depend on nothing else pausing
 * the scene.
 */
using Sandtown.Engine;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Menus;
using Sandtown.Game.Player;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;

namespace Sandtown.Game.Tests.Content;

/// <summary>How the shipped scenes' pop-ups, banners and switches read to a player.</summary>
public sealed class InterfaceLookTests
{
    /// <summary>
    /// Loads the boot scene and gives it three frames to reach the requested map. The caller must
    /// dispose the world.
    /// </summary>
    static GameTestWorld Start(string scene)
    {
        var w = new GameTestWorld();
        // No advertisement may pause the scene while a test watches a timed look.
        TestServices.Install(w, Sandtown.Engine.Services.AdNetworkMode.NeverLoad);
        SandtownGame.Register(w.World, scene);
        w.World.Scenes.LoadScene(SceneNames.Boot);
        w.Step(3);
        return w;
    }

    /// <summary>
    /// A button without a text child counts as an empty caption, so it cannot be mistaken for
    /// "Close" and does not break the list.
    /// </summary>
    static List<string> VisibleButtonCaptions(GameObject panel) =>
        [.. panel.GetComponentsInChildren<Button>().Select(b => b.GetComponentInChildren<Text>()?.text ?? "")];

    [Theory]
    [InlineData(SceneNames.Town)]
    [InlineData(SceneNames.Village)]
    public void The_daily_reward_offers_one_way_to_close_after_the_take(string map)
    {
        using var w = Start(map);
        var calendar = w.World.FindObjectOfType<DailyReward>()!;
        calendar.ShowDailyRewards();
        Assert.True(calendar.IsOpen, "a first run opens the calendar");
        Assert.DoesNotContain("Close", VisibleButtonCaptions(calendar.dailyRewardPanel!));

        calendar.ClaimReward();
        var captions = VisibleButtonCaptions(calendar.dailyRewardPanel!);
        // Counts instead of using Contains, because a second "Close" button must fail the test
        // too.
        Assert.Equal(1, captions.Count(c => c == "Close"));

        // That one button closes the panel.
        var close = calendar.dailyRewardPanel!.GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Text>()!.text == "Close");
        close.onClick.Invoke();
        Assert.False(calendar.IsOpen);
    }

    /// <summary>
    /// Each row holds the language code, then the word for on, then the word for off.
    /// </summary>
    public static TheoryData<string, string, string> SwitchWords => new()
    {
        { "en", "On", "Off" },
        { "ru", "Вкл", "Выкл" },
        { "tr", "Açık", "Kapalı" },
    };

    [Theory]
    [MemberData(nameof(SwitchWords))]
    public void Each_settings_switch_says_on_or_off_in_the_language_and_changes_colour(string lang, string onWord, string offWord)
    {
        using var w = Start(SceneNames.Town);
        var settings = w.World.FindObjectOfType<SettingsMenu>()!;
        GameManager.Instance!.SetLang(lang);
        w.World.FindObjectOfType<PauseMenu>()!.OpenPanel(PauseMenu.SettingsPage);
        w.Step(2);
        // Other switches may exist in the scene, so the two under test are picked by the knob
        // image they share with the settings menu.
        var looks = w.World.FindObjectsOfType<SwitchLook>().Where(l => l.knob == settings.enemyMovementImage || l.knob == settings.disableHintImage).ToArray();
        Assert.Equal(2, looks.Length);
        var movement = looks.Single(l => l.knob == settings.enemyMovementImage);
        Assert.True(movement.IsOn, "characters walk by default");
        Assert.Equal(onWord, movement.caption!.text);
        // Read before the toggle, as the on colour is what the off colour is compared with below.
        var onColour = movement.track!.color;

        settings.ChangeEnemyMovement();
        // The look is read only after a frame has passed, which gives it time to follow the
        // changed setting.
        w.Step();
        Assert.False(movement.IsOn);
        Assert.Equal(offWord, movement.caption.text);
        Assert.NotEqual(onColour, movement.track.color);
        // The knob's side is read from its anchor: below 0.5 is the left half of the track, above
        // it the right half.
        Assert.True(movement.knob!.rectTransform.anchorMin.X < 0.5f, "an off switch has its knob on the left");

        settings.ChangeEnemyMovement();
        w.Step();
        Assert.Equal(onWord, movement.caption.text);
        Assert.True(movement.knob.rectTransform.anchorMin.X > 0.5f, "an on switch has its knob on the right");
    }

    [Fact]
    public void The_war_banner_is_opaque_while_it_shows_and_gone_after()
    {
        using var w = Start(SceneNames.Town);
        var player = w.World.FindObjectOfType<PlayerController>()!;
        var banner = player.startWarMessage!.GameObject;
        var group = banner.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.alpha);

        player.startWarMessage.SetTrigger("Show");
        // The banner is sampled one second after the trigger and again after three more, so it
        // must be fully shown at 1 s and gone by 4 s.
        w.StepSeconds(1f);
        Assert.True(group.alpha > 0.99f, $"the banner should be fully shown, alpha {group.alpha}");
        var fills = banner.GetComponentsInChildren<Image>();
        // Group opacity alone is not enough: a fill with its own alpha below 1 would still let the
        // scene show through.
        Assert.All(fills, i => Assert.Equal(1f, i.color.A));
        Assert.Equal("WAR! Everyone is fighting", banner.GetComponentInChildren<Text>()!.text);

        w.StepSeconds(3f);
        Assert.Equal(0f, group.alpha);
    }
}
