/*
 * Runs the UI gallery scene in a GameTestWorld, reaching it by way of the Boot scene and driving
 * it with simulated pointer input. Both tests register the scene, load Boot at once and step until
 * the gallery is active, then find its elements by name. Input calls are followed by a Step before
 * anything is asserted, so that the world has a frame in which to handle them.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Animation;
using Sandtown.Engine.UI;
using Sandtown.Game.Bench.UiGallery;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;

namespace Sandtown.Game.Tests.Content;

public class UiGallerySceneTests
{
    static GameObject Named(World world, string name)
    {
        // The first match wins, so a name looked up here has to be unique in the gallery.
        foreach (var rt in world.FindObjectsOfType<RectTransform>())
        {
            if (rt.Name == name)
            {
                return rt.GameObject;
            }
        }
        Assert.Fail($"the gallery should have an element named '{name}'");
        // Never reached, because Assert.Fail throws; the compiler still needs a return.
        return null!;
    }

    static void ClickOn(GameTestWorld tw, string name)
    {
        // The rectangle is read at the moment of the click, so the pointer goes to where the
        // element is now.
        var rect = Named(tw.World, name).GetComponent<RectTransform>()!.ScreenRect;
        tw.Input.MoveMouseTo(rect.center);
        tw.Input.Click();
        tw.Step();
    }

    [Fact]
    public void The_gallery_loads_after_boot_and_its_controls_work_through_the_pointer()
    {
        using var tw = new GameTestWorld(language: "en");
        SandtownGame.Register(tw.World, SceneNames.UiGallery);
        tw.World.Scenes.LoadSceneNow(SceneNames.Boot);
        tw.StepUntil(() => tw.World.Scenes.ActiveScene.Name == SceneNames.UiGallery, "the gallery should load after Boot");
        tw.Step(3);

        var live = Named(tw.World, "LiveLabel").GetComponent<Text>()!;
        Assert.Equal("Hello! Tap a language below.", live.text);
        ClickOn(tw, "Lang_ru");
        Assert.Equal("Привет! Выберите язык ниже.", live.text);
        Assert.Equal("ru", TextLanguage.CurrentCode);
        // The captions are compared in the order the search returns them, so that order matters as
        // well as the texts.
        var tabCaptions = tw.World.FindObjectsOfType<TabButton>().Select(b => b.nameText!.text).ToArray();
        Assert.Equal(["Машины", "Люди", "Оружие"], tabCaptions);

        ClickOn(tw, "Lang_tr");
        Assert.Equal("Merhaba! Aşağıdan bir dil seçin.", live.text);

        var readout = tw.World.FindObjectOfType<UiGalleryReadout>()!;
        ClickOn(tw, "ClickMe");
        // Two buttons are clicked but only one click may count, which shows that the disabled one
        // ignores the pointer.
        ClickOn(tw, "Disabled");
        Assert.Equal(1, readout.clicks);

        // The walking stick answers a drag from its base centre.
        var stick = tw.World.FindObjectOfType<Joystick>()!;
        var centre = stick.m_HandleBaseRectTransform!.position;
        tw.Input.MoveMouseTo(new Vector2(centre.X, centre.Y));
        tw.Input.PressMouse(0);
        tw.Step();
        // The press has to land on the centre first; the 200 unit drag then reads as exactly 1,
        // the full deflection.
        tw.Input.MoveMouseTo(new Vector2(centre.X + 200, centre.Y));
        tw.Step();
        Assert.Equal(1f, stick.Horizontal);
        tw.Input.ReleaseMouse(0);
        tw.Step();
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(0, tw.LogLines.Count(Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void The_panel_slides_in_and_out_again_on_real_time_even_while_paused()
    {
        using var tw = new GameTestWorld();
        SandtownGame.Register(tw.World, SceneNames.UiGallery);
        tw.World.Scenes.LoadSceneNow(SceneNames.Boot);
        tw.StepUntil(() => tw.World.Scenes.ActiveScene.Name == SceneNames.UiGallery, "the gallery should load after Boot");
        // Scaled time stands still from here on, so the slide and the hold can finish only on
        // unscaled time.
        tw.World.Time.TimeScale = 0f;
        var panel = Named(tw.World, "SlidingPanel");
        var animator = panel.GetComponent<Animator>()!;
        var rect = panel.GetComponent<RectTransform>()!;
        tw.StepUntil(() => animator.IsInState("Shown"), "the panel should finish sliding in", 120);
        Assert.Equal(-20f, rect.anchoredPosition.X, 2);
        tw.StepUntil(() => animator.IsInState("Hidden"), "the panel should slide out after its hold", 400);
        Assert.Equal(380f, rect.anchoredPosition.X, 2);
        Assert.True(rect.ScreenRect.X >= 1280f, "a hidden panel sits off the right edge");
        // One slide in and one out count as a single show.
        Assert.Equal(1, tw.World.FindObjectOfType<UiGalleryReadout>()!.panelShows);
    }
}
