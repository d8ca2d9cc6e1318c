using System.Globalization;
using Sandtown.Engine;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;

namespace Sandtown.Game.Tests.Desktop;

/// <summary>
/// The town's touch controls laid out at several window sizes: every control on screen, none on top of another
/// or of a HUD piece it could hide, and the tasks button still takes a tap where the walking stick is.
/// </summary>
public class TouchLayoutTests
{
    static readonly string[] Controls = ["Fire", "Left", "Jump", "Crouch", "Sprint", "NextTool"];

    // The HUD pieces a control must keep clear of, whether or not they show at the moment.
    static readonly string[] HudPieces = ["Health", "Tool", "Reload", "SpawnCharges", "CoinPanel", "Button"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 600)]
    [InlineData(800, 1000)]
    public void Touch_controls_fit_the_window_apart_from_each_other_and_the_hud(int width, int height)
    {
        using var tw = new GameTestWorld(touch: true);
        tw.World.Screen.Resize(width, height);
        // A player past the tutorial (which hides the task list and its button while it runs) who has seen
        // today's rewards (whose panel covers the HUD).
        tw.World.Prefs.SetInt(TutorialPc.TutorialCompletedKey, 1);
        tw.World.Prefs.SetString(DailyReward.LastPanelShownTimeKey, tw.Clock.Now.ToString(DailyReward.TimeFormat, CultureInfo.InvariantCulture));
        SandtownGame.Register(tw.World, SceneNames.Town);
        tw.World.Scenes.LoadSceneNow(SceneNames.Boot);
        // Loaded as the player sees it: the loading screen is down.
        tw.StepUntil(() => tw.World.Scenes.ActiveScene.Name == SceneNames.Town && Named(tw.World, "StickArea") is not null
            && tw.World.FindObjectOfType<LoadingScreen>() is { IsShown: false }, "the town should load with its touch controls", 60);
        tw.Step();

        var screen = new Rect(0, 0, width, height);
        var problems = new List<string>();
        var controls = Controls.Select(n => (Name: n, Rect: RectOf(tw.World, n))).ToList();
        foreach (var (name, rect) in controls)
        {
            if (rect.X < 0 || rect.Y < 0 || rect.xMax > width || rect.yMax > height)
            {
                problems.Add($"{name} {rect} is not wholly on the {width}x{height} screen");
            }
        }
        for (int i = 0; i < controls.Count; i++)
        {
            for (int j = i + 1; j < controls.Count; j++)
            {
                if (Overlap(controls[i].Rect, controls[j].Rect))
                {
                    problems.Add($"{controls[i].Name} {controls[i].Rect} overlaps {controls[j].Name} {controls[j].Rect}");
                }
            }
            foreach (var piece in HudPieces)
            {
                var rect = RectOf(tw.World, piece);
                if (Overlap(controls[i].Rect, rect))
                {
                    problems.Add($"{controls[i].Name} {controls[i].Rect} overlaps the HUD's {piece} {rect}");
                }
            }
        }

        var tasks = Named(tw.World, "Button")!;
        Assert.True(tasks.ActiveInHierarchy, "past the tutorial the tasks button should show");
        var hit = EventSystem.current!.RaycastObject(tasks.GetComponent<RectTransform>()!.ScreenRect.center);
        if (hit is null || (hit != tasks && hit.Transform.Parent?.GameObject != tasks))
        {
            problems.Add($"a tap on the tasks button reaches {(hit is null ? "nothing" : hit.Name)}, not the button");
        }
        Assert.True(problems.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", problems));
    }

    // Touching edges are fine; a shared area of more than a pixel hides part of one of them.
    static bool Overlap(Rect a, Rect b) => Math.Min(a.xMax, b.xMax) - Math.Max(a.X, b.X) > 1f && Math.Min(a.yMax, b.yMax) - Math.Max(a.Y, b.Y) > 1f;

    static Rect RectOf(World world, string name) =>
        (Named(world, name) ?? throw new InvalidOperationException($"the town should have a UI object named {name}")).GetComponent<RectTransform>()!.ScreenRect;

    // Searched from the canvases down, so that pieces hidden at the moment are found too.
    static GameObject? Named(World world, string name)
    {
        foreach (var canvas in world.FindObjectsOfType<Canvas>())
        {
            if (FindIn(canvas.Transform, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    static GameObject? FindIn(Transform t, string name)
    {
        // The tasks button is the "Button" of the HUD's task slot; other canvases have buttons of that name.
        if (t.GameObject.Name == name && (name != "Button" || t.Parent?.GameObject.Name == nameof(HudSlot.Tasks)))
        {
            return t.GameObject;
        }
        foreach (var child in t.Children)
        {
            if (FindIn(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
