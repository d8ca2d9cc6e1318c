/*
 * Boots to the main menu, loads the town from there and records, at every progress report, the
 * value and whether the cover was up. The records are judged once the load is over, then frames
 * are stepped until the cover drops and the HUD is inspected at that point.
 */
using Sandtown.Game.Core;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.UI;

/// <summary>The loading screen between scenes: its bar follows the load and it covers the new scene until its HUD is whole.</summary>
public sealed class LoadingScreenTests
{
    [Fact]
    public void Loading_a_map_moves_the_bar_from_0_to_1_and_the_cover_drops_only_once_the_hud_is_filled()
    {
        using var w = new GameTestWorld();
        SandtownGame.Register(w.World, SceneNames.MainMenu);
        w.World.Scenes.LoadSceneNow(SceneNames.Boot);
        w.StepUntil(() => w.World.Scenes.ActiveScene.Name == SceneNames.MainMenu, "the main menu should load", 30);
        var screen = w.World.FindObjectOfType<LoadingScreen>()!;
        // The cover from the boot must be down first, or the IsShown values recorded later could
        // be left over from that load.
        w.StepUntil(() => !screen.IsShown, "the cover should drop over the main menu", 10);

        var progress = new List<float>();
        var shownWhileLoading = new List<bool>();
        // Runs inside the load itself, so it samples the cover at moments the test cannot reach
        // between frames.
        void Record(string scene, float f)
        {
            progress.Add(f);
            shownWhileLoading.Add(screen.IsShown);
        }
        w.World.Scenes.LoadProgress += Record;
        Tools.LoadScene(SceneNames.Town);
        // This single step carries the load through to its last report, so the handler can be
        // removed right after it.
        w.Step();
        w.World.Scenes.LoadProgress -= Record;

        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress.Count >= 5, $"the bar should move in several steps, not {string.Join(", ", progress)}");
        // Pairs each value with its successor: 0, 0.4, 0.4, 1 passes because equal neighbours are
        // allowed, while 0.4 followed by 0.3 fails.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second), "the bar never goes back: " + string.Join(", ", progress));
        // The first report is exempt, so the cover may still be down when 0 is announced.
        Assert.True(shownWhileLoading.Skip(1).All(s => s), "the cover is up while the scene builds");
        Assert.True(screen.IsShown, "the frame that finished the load is drawn under the cover: nothing in it has started yet");

        int frames = 0;
        // The limit of 10 ends the loop if the cover never drops; otherwise frames is the exact
        // number of steps it stayed up after the load step.
        while (screen.IsShown && frames < 10)
        {
            w.Step();
            frames++;
        }
        Assert.False(screen.IsShown, "the cover should drop within a few frames");
        Assert.Equal(LoadingScreen.HoldFrames, frames);
        // What the player sees first is the whole HUD.
        var weapons = w.World.FindObjectOfType<WeaponController>()!;
        // No step is run after the cover drops, so these values must already be filled in by then.
        Assert.NotNull(weapons.CurrentGun);
        Assert.False(string.IsNullOrEmpty(w.World.FindObjectOfType<ToolHud>()!.toolName!.text), "the tool's name should be shown");
        Assert.False(string.IsNullOrEmpty(weapons.bulletsText!.text), "the ammunition should be shown");
        Assert.Equal(1, w.World.FindObjectOfType<Sandtown.Game.Progression.TutorialPc>()!.currentStep);
    }
}
