/*
 * Checks how PanelsController opens and closes panels from keys and by name, and what that does to
 * time, audio, the pointer and walking. The constructor prepares a world with a manager, a player
 * and an empty setup for panels, and the test framework runs it anew for each test. Tests register
 * panels with Add, step once, and then send keys with Press. The order of events is read from a
 * shared log that the open and close events of the panels write to.
 */
using Sandtown.Engine;
using Sandtown.Engine.Events;
using Sandtown.Engine.Input;
using Sandtown.Game.Core;
using Sandtown.Game.Player;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Player;

/// <summary>The panel registry: keys, one open panel at a time, the pointer, walking and pausing.</summary>
public sealed class PanelRoutingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the world is there before the crosshair object
    /// is created.
    /// </summary>
    readonly GameTestWorld t = new();
    readonly PlayerController player;
    readonly PanelsController panels;
    readonly GameObject cross = new("Crosshair");
    readonly List<string> log = [];

    public PanelRoutingTests()
    {
        t.StartGameManager();
        player = new GameObject("Player").AddComponent<PlayerController>();
        panels = new GameObject("Panels").AddComponent<PanelsController>();
        panels.playerController = player;
        panels.cursor = cross;
    }

    /// <summary>
    /// Appends a hidden panel that logs its opening and closing. Panels are handled in the order of
    /// the Add calls, which matters when two share a key.
    /// </summary>
    Panel Add(string name, Key key, bool pause = false, bool showCursor = false, bool canWalk = true, bool canOpenInCar = false)
    {
        var root = new GameObject(name + " root");
        root.SetActive(false);
        // Each key stands for an action bound to it; panels sharing a key share the action.
        string action = key == Key.None ? "" : "Key " + key;
        // The action is looked up first, so a second panel on the same key reuses it instead of
        // adding it twice.
        if (action.Length > 0 && t.World.Input.Actions.Find(action) is null)
        {
            t.World.Input.Actions.Add(action, InputContext.Everywhere, InputBinding.Of(key));
        }
        var p = new Panel { namePanel = name, openAction = action, panel = root, pause = pause, showCursor = showCursor, canWalk = canWalk, canOpenInCar = canOpenInCar, closeEvents = new SceneEvent() };
        p.events.AddListener(() => log.Add("open " + name));
        p.closeEvents.AddListener(() => log.Add("close " + name));
        panels.panels = [.. panels.panels, p];
        return p;
    }

    /// <summary>
    /// Taps the key and runs the one frame in which the panels react to it.
    /// </summary>
    void Press(Key key)
    {
        t.Input.Tap(key);
        t.Step();
    }

    [Fact]
    public void The_key_of_one_panel_while_another_is_open_closes_that_one_and_opens_its_own_in_the_same_frame()
    {
        var a = Add("A", Key.B);
        var b = Add("B", Key.M);
        t.Step();
        Press(Key.B);
        // Drops the entry for opening A, so that the comparison covers the second key alone.
        log.Clear();
        Press(Key.M);
        Assert.Equal(["close A", "open B"], log);
        Assert.True(b.isOpen && !a.isOpen && b.panel!.ActiveSelf && !a.panel!.ActiveSelf, "only B should be open and shown");
    }

    [Fact]
    public void Two_closed_panels_sharing_a_key_end_with_the_later_one_open()
    {
        var first = Add("First", Key.B);
        var second = Add("Second", Key.B);
        t.Step();
        Press(Key.B);
        // First opens on its turn. Second's turn comes later in the same frame, so it closes First
        // and then opens.
        Assert.Equal(["open First", "close First", "open Second"], log);
        Assert.True(second.isOpen && !first.isOpen, "the later panel in array order should be the one open");
    }

    [Fact]
    public void Closing_the_last_panel_resumes_time_even_when_something_else_paused_it()
    {
        Add("Shop", Key.B, pause: true);
        Add("Plain", Key.M);
        t.Step();
        Press(Key.B);
        Assert.Equal(0f, t.World.Time.TimeScale);
        Assert.True(GamePause.AudioPaused, "a pausing panel should pause the audio too");
        Press(Key.B);
        Assert.Equal(1f, t.World.Time.TimeScale);

        Press(Key.M);
        // This pause does not come from a panel, and Plain is not a pausing one; closing it still
        // sets time running again because no panel is left open.
        GamePause.Pause();
        panels.ClosePanel("Plain");
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.False(GamePause.AudioPaused, "closing the last panel should resume the audio");
    }

    [Fact]
    public void A_panel_that_frees_the_pointer_hides_the_crosshair_and_stops_the_walk_until_it_closes()
    {
        Add("Shop", Key.B, showCursor: true, canWalk: false);
        t.Step();
        Press(Key.B);
        Assert.Equal(CursorMode.Free, t.World.Input.CursorMode);
        Assert.True(t.World.Input.CursorVisible && !cross.ActiveSelf && !player._canWalk, "open: pointer shown, crosshair hidden, no walking");
        Press(Key.B);
        Assert.Equal(CursorMode.Locked, t.World.Input.CursorMode);
        Assert.True(!t.World.Input.CursorVisible && cross.ActiveSelf && player._canWalk, "closed: pointer locked, crosshair back, walking again");
    }

    [Fact]
    public void While_the_player_cannot_act_only_panels_allowed_in_a_car_open_and_a_panel_that_stops_walking_leaves_a_driver_stopped()
    {
        var shop = Add("Shop", Key.B, canWalk: false);
        var map = Add("Map", Key.M, canOpenInCar: true);
        t.Step();
        // The seat without a car: the player's own frame would get out of a car that is not there.
        player.Enabled = false;
        // This is what blocks the shop; the map gets through because of canOpenInCar.
        player._canWalk = false;
        player.drive = true;
        Press(Key.B);
        Assert.False(shop.isOpen, "a panel without the car permission should not open while the player cannot act");
        Press(Key.M);
        Assert.True(map.isOpen, "a panel allowed in the car should open while driving");
        Press(Key.M);
        Assert.False(map.isOpen, "its own key should close it at any time");

        // The shop is opened on foot, which turns walking off, and is closed after drive is set.
        // Closing then leaves _canWalk false, where on foot it would turn it back on.
        player._canWalk = true;
        player.drive = false;
        Press(Key.B);
        player.drive = true;
        Press(Key.B);
        Assert.False(player._canWalk, "closed while driving, the panel should leave walking to the car");
    }

    [Fact]
    public void Names_that_are_not_registered_are_ignored_and_open_by_name_leaves_an_open_panel_alone()
    {
        // Key.None leaves the action empty, so this panel is opened by name here.
        Add("Shop", Key.None);
        t.Step();
        // The two calls with an unknown name pass if they do not throw.
        panels.OpenPanel("Nope");
        panels.ClosePanelName("Nope");
        panels.OpenPanelName("Shop");
        log.Clear();
        panels.OpenPanelName("Shop");
        Assert.Empty(log);
        // Unlike OpenPanelName, OpenPanel on an open panel closes it and opens it again.
        panels.OpenPanel("Shop");
        Assert.Equal(["close Shop", "open Shop"], log);
    }

    public void Dispose() => t.Dispose();
}
