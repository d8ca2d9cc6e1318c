using Sandtown.Engine.Input;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.UI;

namespace Sandtown.Game.Tests.Support;

/// <summary>
/// Lays the screen a test has opened out at every window size the game promises and keeps what the layout audit
/// finds, one line per problem naming the screen and the size; <see cref="AssertClean"/> fails with all of them.
/// </summary>
public sealed class ScreenCheck(GameTestWorld w, string language)
{
    /// <summary>A 4:3 window, 720p, 1080p and a 21:9 one.</summary>
    public static readonly (int Width, int Height)[] Sizes = [(800, 600), (1280, 720), (1920, 1080), (2560, 1080)];

    readonly List<string> problems = [];
    readonly List<string> screens = [];

    // Text is never under 18 units (18 px at 720p) nor under 14 px however small the window.
    readonly LayoutAudit audit = new() { MinimumFontSize = Text.MinimumGameplaySize, MinimumPixelSize = 14f };

    public GameTestWorld World => w;

    /// <summary>Starts the game as a player does and waits for <paramref name="scene"/> with the loading screen down.</summary>
    public static GameTestWorld Start(string scene, string language, Action<GameTestWorld>? before = null)
    {
        var w = new GameTestWorld(language: language);
        TestServices.Install(w, Sandtown.Engine.Services.AdNetworkMode.NeverLoad);
        before?.Invoke(w);
        SandtownGame.Register(w.World, scene);
        w.World.Scenes.LoadSceneNow(SceneNames.Boot);
        w.StepUntil(() => w.World.Scenes.ActiveScene.Name == scene && w.World.FindObjectOfType<LoadingScreen>() is { IsShown: false },
            $"{scene} should load", 120);
        w.Step(2);
        return w;
    }

    /// <summary>Checks the screen as it stands at every size (stepping two frames at each), then goes back to 720p.</summary>
    public void Check(string screen, int frames = 2)
    {
        screens.Add(screen);
        foreach (var (width, height) in Sizes)
        {
            w.World.Screen.Resize(width, height);
            w.Step(frames);
            foreach (var p in audit.Check(w.World))
            {
                problems.Add($"{screen} at {width}x{height}: {p}");
            }
        }
        w.World.Screen.Resize(1280, 720);
        w.Step();
    }

    /// <summary>Checks the screen at every size as it stands, without running frames (a screen that is up for two frames only).</summary>
    public void CheckStill(string screen)
    {
        screens.Add(screen);
        foreach (var (width, height) in Sizes)
        {
            w.World.Screen.Resize(width, height);
            foreach (var p in audit.Check(w.World))
            {
                problems.Add($"{screen} at {width}x{height}: {p}");
            }
        }
        w.World.Screen.Resize(1280, 720);
    }

    public void Tap(Key key, int frames = 2)
    {
        w.Input.Tap(key);
        w.Step(frames);
    }

    /// <summary>Clicks the centre of the active button named <paramref name="name"/> (the last made, when several are).</summary>
    public void Click(string name, int frames = 2)
    {
        var button = w.World.FindObjectsOfType<Button>().LastOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"no active button {name} to click");
        w.Input.MoveMouseTo(button.GetComponent<RectTransform>()!.ScreenRect.center);
        w.Input.Click();
        w.Step(frames);
    }

    public void AssertClean()
    {
        Assert.True(problems.Count == 0,
            $"in {language}, {problems.Count} problem(s) on {string.Join(", ", screens)}:\n" + string.Join("\n", problems));
    }
}
