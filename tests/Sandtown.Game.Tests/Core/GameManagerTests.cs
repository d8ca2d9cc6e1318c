/*
 * Checks how GameManager starts up, loads and saves settings, counts coins and keeps its timers,
 * along with the TextLanguage lookup. Each test builds its own GameTestWorld, and stored values
 * are put into a MemoryPreferenceBackend before StartGameManager reads them. The balance and the
 * notifications are static, so listeners are attached before the call that raises them and
 * disposing a world has to clear them. World.Prefs shows the current values, while the backend's
 * Saved shows only what has been committed.
 */
using Sandtown.Engine;
using Sandtown.Engine.Persistence;
using Sandtown.Game.Core;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;

namespace Sandtown.Game.Tests.Core;

public class GameManagerTests
{
    [Fact]
    public void First_launch_on_a_Russian_system_stores_ru_and_announces_it_twice()
    {
        using var t = new GameTestWorld(language: "ru");
        var heard = new List<string>();
        // Attached before the manager starts, because the language is announced during start-up.
        GameManager.setLang += heard.Add;
        t.StartGameManager();
        Assert.Equal(["ru", "ru"], heard);
        // Reads the backend and not World.Prefs, which proves that the language was committed and
        // not just set.
        var saved = ((MemoryPreferenceBackend)t.Prefs).Saved;
        Assert.Equal(PrefValue.Of("ru"), saved["Language"]);
        Assert.True(t.LogLines.Contains("SetLang: ru"));
    }

    [Fact]
    public void A_stored_language_wins_over_a_changed_system_language()
    {
        var prefs = new MemoryPreferenceBackend();
        prefs.Save(new Dictionary<string, PrefValue> { ["Language"] = PrefValue.Of("ru") });
        using var t = new GameTestWorld(language: "tr", prefs: prefs);
        var heard = new List<string>();
        GameManager.setLang += heard.Add;
        t.StartGameManager();
        // With a language already stored there is one announcement, against two on a first launch.
        Assert.Equal(["ru"], heard);
        Assert.Equal("ru", t.World.Prefs.GetString("Language"));
    }

    /// <summary>
    /// A system language without a translation, such as "de", is stored as "en"; the supported ones
    /// are stored unchanged.
    /// </summary>
    [Theory]
    [InlineData("de", "en")]
    [InlineData("tr", "tr")]
    [InlineData("en", "en")]
    public void The_system_language_maps_to_one_of_the_three_codes(string system, string stored)
    {
        using var t = new GameTestWorld(language: system);
        t.StartGameManager();
        Assert.Equal(stored, t.World.Prefs.GetString("Language"));
    }

    /// <summary>
    /// A switch is on only when its stored number is exactly 1, so EnemyMovement = 2 reads as off.
    /// The four volume levels are left out of the store and must come back as 1.
    /// </summary>
    [Fact]
    public void Settings_load_with_their_defaults_and_only_1_means_yes()
    {
        var prefs = new MemoryPreferenceBackend();
        prefs.Save(new Dictionary<string, PrefValue>
        {
            ["EnemyMovement"] = PrefValue.Of(2),
            ["DisableHint"] = PrefValue.Of(1),
            ["Sens"] = PrefValue.Of(3.5f),
            ["Balance"] = PrefValue.Of(120),
            ["CurrentBossId"] = PrefValue.Of(2),
        });
        using var t = new GameTestWorld(prefs: prefs);
        var gm = t.StartGameManager();
        Assert.False(gm.isEnemyMovementEnabled);
        Assert.True(gm.isDisableHintEnabled);
        Assert.Equal(3.5f, gm.sensitivityValue);
        Assert.Equal(1f, gm.allSoundsValue);
        Assert.Equal(1f, gm.musicValue);
        Assert.Equal(1f, gm.effectsValue);
        Assert.Equal(1f, gm.uiSliderValue);
        Assert.Equal(120, GameManager.balance);
        Assert.Equal(2, gm.currentBossId);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_phone_layout_follows_the_input_mode(bool touch)
    {
        using var t = new GameTestWorld(touch: touch);
        Assert.Equal(touch, t.StartGameManager().isMobile);
    }

    /// <summary>
    /// The columns are stored balance, amount, resulting balance and announced change. Listeners
    /// hear the change really made: 30 - 45 stops at 0, so they hear -30 and not -45. When the
    /// limit leaves nothing to change they still hear one announcement, of 0.
    /// </summary>
    [Theory]
    [InlineData(30, 20, 50, 20)]
    [InlineData(30, -30, 0, -30)]
    [InlineData(30, -45, 0, -30)]                                  // spending never goes below 0
    [InlineData(int.MaxValue - 47, 100, int.MaxValue, 47)]        // the top saturates instead of wrapping
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, 0)]
    [InlineData(0, int.MinValue, 0, 0)]
    public void AddCoins_is_checked_saves_at_the_end_of_the_frame_and_announces_the_change_made(int stored, int amount, int balance, int announced)
    {
        var prefs = new MemoryPreferenceBackend();
        prefs.Save(new Dictionary<string, PrefValue> { ["Balance"] = PrefValue.Of(stored), ["Language"] = PrefValue.Of("en") });
        using var t = new GameTestWorld(prefs: prefs);
        var gm = t.StartGameManager();
        var heard = new List<int>();
        // Attached after start-up, so the list holds only what AddCoins announces.
        GameManager.addCoins += heard.Add;
        gm.AddCoins(amount);
        Assert.Equal(balance, GameManager.balance);
        // The new balance is visible at once, but it reaches the backend only when the frame ends.
        t.EndFrame();
        Assert.Equal(PrefValue.Of(balance), prefs.Saved["Balance"]);
        Assert.Equal([announced], heard);
    }

    [Fact]
    public void SaveBossId_writes_without_flushing()
    {
        var prefs = new MemoryPreferenceBackend();
        using var t = new GameTestWorld(prefs: prefs);
        var gm = t.StartGameManager();
        gm.currentBossId = 2;
        gm.SaveBossId();
        t.EndFrame();
        // Ending the frame is not enough here: the value can be read through World.Prefs but is
        // not committed until Flush is called and the frame ends.
        Assert.False(prefs.Saved.ContainsKey("CurrentBossId"));
        Assert.Equal(2, t.World.Prefs.GetInt("CurrentBossId"));
        t.World.Prefs.Flush();
        t.EndFrame();
        Assert.Equal(PrefValue.Of(2), prefs.Saved["CurrentBossId"]);
    }

    [Fact]
    public void A_second_game_manager_removes_itself_and_the_first_keeps_its_values()
    {
        using var t = new GameTestWorld();
        var first = t.StartGameManager();
        // Differs from the default of 7, so a reload or a takeover by the second manager would
        // show.
        first.sensitivityValue = 11f;
        var second = new GameObject("dup").AddComponent<GameManager>();
        t.Step();
        // The variable still holds a reference; the engine's own equality reports a destroyed
        // object as null, so Assert.Null would not do here.
        Assert.True(second == null, "the duplicate destroys its own object");
        Assert.Same(first, GameManager.Instance);
        Assert.Equal(11f, first.sensitivityValue);
    }

    [Fact]
    public void The_game_manager_survives_scene_loads()
    {
        using var t = new GameTestWorld();
        var gm = t.StartGameManager();
        // LoadScene is followed by a Step before the checks, so the manager has to live through
        // the change of scene.
        t.World.Scenes.Register("Next", _ => new GameObject("thing"));
        t.World.Scenes.LoadScene("Next");
        t.Step();
        Assert.True(gm);
        Assert.Same(gm, GameManager.Instance);
    }

    [Fact]
    public void The_message_cool_down_runs_in_real_time_even_while_paused()
    {
        using var t = new GameTestWorld();
        var gm = t.StartGameManager();
        gm.ShowMessage();
        Assert.Equal(1.5f, gm._messageCooldown);
        gm.ShowMessage();
        Assert.Equal(1.5f, gm._messageCooldown);
        t.World.Time.TimeScale = 0f;
        // Two real seconds take the cool-down from 1.5 to about -0.5 although the time scale is 0,
        // and the next message sets it to 1.5 again.
        t.StepSeconds(2f);
        Assert.True(gm._messageCooldown < 0f);
        gm.ShowMessage();
        Assert.Equal(1.5f, gm._messageCooldown);
    }

    [Fact]
    public void Internet_flag_follows_the_device_every_frame()
    {
        using var t = new GameTestWorld(networkReachable: false);
        var gm = t.StartGameManager();
        Assert.False(gm.enthernetConnection);
        // Changed after start-up, so the flag can only turn true if the manager asks the device
        // again during the Step.
        t.SystemInfo.IsNetworkReachable = true;
        t.Step();
        Assert.True(gm.enthernetConnection);
    }

    [Fact]
    public void Play_time_keeps_counting_without_a_task_panel_and_stands_still_while_paused()
    {
        using var t = new GameTestWorld();
        var gm = t.StartGameManager();
        t.StepSeconds(3f);
        // A range, because the time is a sum of frame steps and need not come to exactly 3.
        Assert.InRange(gm.TaskTimer, 2.9f, 3.1f);
        t.World.Time.TimeScale = 0f;
        t.StepSeconds(120f);
        Assert.InRange(gm.TaskTimer, 2.9f, 3.1f);
    }

    [Theory]
    [InlineData("tr", "Kapat")]
    [InlineData("ru", "Закрыть")]
    [InlineData("en", "Close")]
    [InlineData("de", "Close")]
    [InlineData("", "Close")]
    public void Translation_picks_the_stored_language_and_defaults_to_English(string stored, string expected)
    {
        using var t = new GameTestWorld();
        // No manager is started: the lookup goes by the stored preference alone, and a code
        // without its own version, such as "de", gets the English text.
        t.World.Prefs.SetString("Language", stored);
        Assert.Equal(expected, TextLanguage.GetTranslate("Close", "Закрыть", "Kapat"));
    }

    [Fact]
    public void An_empty_version_stays_empty()
    {
        using var t = new GameTestWorld();
        t.World.Prefs.SetString("Language", "ru");
        Assert.Equal("", TextLanguage.GetTranslate("Close", "", "Kapat"));
    }

    [Fact]
    public void Notifications_do_not_leak_between_worlds()
    {
        int calls = 0;
        using (var t = new GameTestWorld())
        {
            // This listener is never removed by hand. If it outlived its world, the second
            // AddCoins would raise calls to 2.
            GameManager.addCoins += _ => calls++;
            t.StartGameManager().AddCoins(1);
        }
        using (var t = new GameTestWorld())
        {
            t.StartGameManager().AddCoins(1);
            // The balance is static too; it must start from the new world's empty store and not
            // carry over the first world's coin.
            Assert.Equal(1, GameManager.balance);
        }
        Assert.Equal(1, calls);
    }
}
