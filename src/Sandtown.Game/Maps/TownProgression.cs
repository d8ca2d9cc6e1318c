/*
 * Assembles a map's menu, calendar, tutorial, HUD hints, tester panel and weapon pickups from
 * code, and hands the finished pieces back in one record. Build runs the builders in a fixed
 * order, because later ones take what earlier ones return: the hints need the menu and the
 * tutorial, and the tester's tap goes on a button made with the menu. One link runs the other way:
 * shop entries report to a list that gets its listener only after the tutorial exists. The shop
 * list, player, car HUD and daily panel are looked up in the world, so they must be there first.
 * After the build, control runs through the listeners and closures wired here.
 */
using System.Globalization;
using Sandtown.Engine.Animation;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Localization;
using Sandtown.Game.Menus;
using Sandtown.Game.Player;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Progression;
using Sandtown.Game.Templates;
using Sandtown.Game.UI;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Maps;

/// <summary>
/// A map's menus and progression: the in-game menu (Esc) with its settings, character, map and shop pages; the
/// five-step tutorial with its guidance; the reward calendar; the movement hint on the HUD; the hidden tester panel;
/// and the weapon pickups on their lit pads.
/// </summary>
/// <remarks>
/// Call after the map, its services, the player, the shop list and the cars are built: it links the daily-task panel,
/// the player's belt and shop list, the calendar's car entries and the HUD canvas. The settings menu, the tutorial and the calendar sit on objects that are active
/// from the scene's start; only their panels are hidden.
/// </remarks>
public static class TownProgression
{
    /// <summary>
    /// The four orders rank the canvases, a higher one being drawn over a lower one: menu over
    /// tutorial cards, calendar over menu, tester panel over them all. Keep this sequence when
    /// changing a number.
    /// </summary>
    public const int TutorialOrder = 600;
    public const int MenuOrder = 700;
    public const int CalendarOrder = 800;
    public const int TesterOrder = 950;

    /// <summary>Taps on the hidden spot (the in-game menu's title) that open the tester panel.</summary>
    public const int TesterTaps = 7;

    /// <summary>The pieces built, for tests and the autoplayer.</summary>
    public sealed record Built(PauseMenu Menu, SettingsMenu Settings, TutorialPc Tutorial, TutorialGoals Goals, DailyReward Calendar, TapAndFlash Tester, List<GunZone> Zones);

    public static Built Build(World world) => Build(world, SceneNames.Town);

    /// <summary>
    /// The map name picks the sandbox page's content and the weapon pickups; the other pieces are
    /// built the same way for any map.
    /// </summary>
    public static Built Build(World world, string map)
    {
        // Read once: it decides between touch buttons and key texts while building, so a later
        // change of mode does not rebuild what was made from this value.
        bool touch = world.Input.TouchMode;
        var message = MessagePopup.Template();

        // Besides the menu this hands out three things that later steps need: the settings menu,
        // the list of shop listeners (still empty) and the invisible button over the title.
        var menu = BuildMenu(world, map, touch, message, out var settings, out var shopChosen, out var tapSpot);
        var calendar = BuildCalendar(world);
        LinkCalendar(world, calendar);
        var (tutorial, goals) = BuildTutorial(world, menu, settings, touch);
        // Keeps a panel the tutorial already has; otherwise takes the one in the world, and stays
        // null if there is none.
        tutorial.deilyPanel ??= world.FindObjectOfType<DailyPanel>();
        // The shop buttons hold this same list and read it when clicked, so a listener added now
        // still reaches buttons built earlier.
        shopChosen.Add(goals.EntryChosen);
        BuildHints(world, touch, menu, tutorial);
        var tester = BuildTester();
        tapSpot.onClick.AddListener(tester.Tap);
        var zones = BuildZones(map);
        return new Built(menu, settings, tutorial, goals, calendar, tester, zones);
    }

    // ------------------------------------------------------------------ the in-game menu

    static PauseMenu BuildMenu(World world, string map, bool touch, ObjectTemplate message, out SettingsMenu settings, out List<Action<ItemButton>> shopChosen, out Button tapSpot)
    {
        // Pages hang under this canvas and are registered with AddPage under a name; OpenPanel is
        // called with that same name, so the two must agree for each page.
        var canvas = UiFactory.Canvas("GameMenu", MenuOrder);
        var menu = canvas.GameObject.AddComponent<PauseMenu>();
        var root = canvas.Transform;

        // Main page: the title and a column of buttons in a layout group that sizes the card.
        var main = UiFactory.Stretched(PauseMenu.MainPage, root);
        MenuKit.Dimmer("Shade", main.Transform);
        var card = MenuKit.Panel("Card", main.Transform, new Vector2(420f, 100f));
        var column = LayoutGroup.Add(card.GameObject, LayoutDirection.Vertical, 14f, 16f, true);
        var title = MenuKit.Label("Title", card.Transform, MenuKit.Top, Vector2.Zero, new Vector2(380f, 50f), Texts.Paused, 34f);
        title.bold = true;
        title.color = MenuKit.Accent;
        // The tester panel's hidden spot: an invisible patch over the title, which nobody taps seven times by chance.
        var spot = UiFactory.Button("TitleSpot", title.Transform, MenuKit.Centre, Vector2.Zero, Vector2.Zero, "", null, Color.White.WithAlpha(0f));
        // The button was made with no size at the title's centre; stretching it makes the whole
        // title, 380 by 50, count as the spot.
        spot.GetComponent<RectTransform>()!.Stretch();
        spot.GetComponent<Image>()!.color = Color.White.WithAlpha(0f);
        // Left out of navigation, so that moving the focus by keys does not land on a button
        // nobody can see.
        spot.navigable = false;
        tapSpot = spot;
        // Name does two jobs. For Resume, MainMenu and Quit it is a marker for the switch below;
        // for the other rows it is the page name given to OpenPanel. A new page therefore needs
        // its row here and a matching AddPage.
        var pages = new (string Name, TextKey Caption, Color Colour)[]
        {
            ("Resume", Texts.Resume, MenuKit.ButtonGreen),
            (PauseMenu.SettingsPage, Texts.SettingsButton, MenuKit.ButtonBlue),
            (PauseMenu.SandboxPage, Texts.SandboxButton, MenuKit.ButtonBlue),
            (PauseMenu.CharacterPage, Texts.CharacterButton, MenuKit.ButtonBlue),
            (PauseMenu.MapPage, Texts.MapButton, MenuKit.ButtonBlue),
            (PauseMenu.ShopPage, Texts.ShopButton, MenuKit.ButtonBlue),
            ("MainMenu", Texts.MainMenuButton, MenuKit.ButtonGrey),
            ("Quit", Texts.QuitGameButton, MenuKit.ButtonRed),
        };
        foreach (var p in pages)
        {
            // Names without an arm of their own fall to the last one: the ShopPage row, for
            // instance, becomes a call to OpenPanel with ShopPage. The loop variable is new in
            // each round, so each closure keeps its own name.
            Action click = p.Name switch
            {
                "Resume" => menu.CloseAll,
                "MainMenu" => menu.AskMainMenu,
                "Quit" => menu.AskQuit,
                _ => () => menu.OpenPanel(p.Name),
            };
            var b = MenuKit.Button(p.Name + "Button", card.Transform, MenuKit.Top, Vector2.Zero, new Vector2(340f, 56f), p.Caption, click, p.Colour, 24f);
            // Going back from the main page resumes the game.
            b.cancel = p.Name == "Resume";
        }
        // Runs after the last button is in, so that the card is sized for all its children: a
        // title of 50, eight buttons of 56, eight gaps of 14 and a padding of 16 at both ends make
        // 642, in place of the 100 it was created with.
        column.Arrange();
        menu.AddPage(PauseMenu.MainPage, main.GameObject);
        BuildConfirm(root, menu);

        // Settings: the menu component sits on its own object, active for the whole scene.
        var host = new GameObject("SettingsMenu");
        // The component goes on the host and the panel under the menu's root, so hiding the page
        // does not switch the component off. The callback is the page's way back to the main page.
        var built = SettingsPanel.Build(host, root, () => menu.OpenPanel(PauseMenu.MainPage));
        settings = built.Menu;
        var tutorialHighlight = built.ClearHighlight;
        menu.AddPage(PauseMenu.SettingsPage, built.Panel).AddListener(tutorialHighlight.UpdateAnim);

        // Sandbox: this map's saved scenes and its rules.
        var sandbox = SandboxPanel.Build(root, map, () => menu.OpenPanel(PauseMenu.MainPage));
        menu.AddPage(PauseMenu.SandboxPage, sandbox.Panel);

        // Character.
        var character = Page(root, PauseMenu.CharacterPage, Texts.ChooseCharacter, menu);
        // Card is the entries container that Page returns, not the outer card, so what is added
        // here lands between the heading and the Back button.
        SelectionEntries.Gangs(character.Card, mainMenu: false);
        menu.AddPage(PauseMenu.CharacterPage, character.Root);

        // Map.
        var mapPage = Page(root, PauseMenu.MapPage, Texts.ChooseMap, menu);
        SelectionEntries.MapEntries(mapPage.Card, mainMenu: false, message);
        menu.AddPage(PauseMenu.MapPage, mapPage.Root);

        // Shop: the entries of the player's shop list.
        var shop = Page(root, PauseMenu.ShopPage, Texts.ShopButton, menu);
        // Handed out empty and filled by the caller later. It has to remain the same list object,
        // since the click handlers hold on to it.
        var chosen = new List<Action<ItemButton>>();
        shopChosen = chosen;
        // Null when the world has no player or the player has no weapon controller; the shop page
        // is still built, but its buttons then do nothing.
        var weapons = world.FindObjectOfType<PlayerController>()?.GetComponent<WeaponController>();
        // The list found in the world comes first, the one held by the player's weapons second.
        // With neither, the page shows only its heading and Back.
        BuildShopEntries(shop.Card, TownShop.ListIn(world) ?? weapons?.objectsList, weapons, menu, chosen);
        menu.AddPage(PauseMenu.ShopPage, shop.Root, GameActions.Shop);
        // Comes after the last AddPage, so that the full set of pages is there to be linked.
        menu.Link();
        return menu;
    }

    // The question before leaving the map or the game: the asked-for action, or back to the main page.
    static void BuildConfirm(Transform root, PauseMenu menu)
    {
        var page = UiFactory.Stretched(PauseMenu.ConfirmPage, root);
        MenuKit.Dimmer("Shade", page.Transform);
        var (_, question, answers) = MenuKit.Question("Card", page.Transform, 520f, 26f,
            new MenuKit.Answer("Yes", Texts.Quit, menu.Confirm, MenuKit.ButtonRed),
            new MenuKit.Answer("No", Texts.Cancel, () => menu.OpenPanel(PauseMenu.MainPage), MenuKit.ButtonGrey));
        // One page serves both ways of leaving, so the menu component gets the question and the
        // Yes caption to reword them; Texts.Quit is only the caption the button starts with.
        menu.confirmQuestion = question;
        // Takes the first answer as the Yes button, so Yes must stay first in the call above.
        menu.confirmCaption = answers[0].GetComponentInChildren<Text>();
        menu.AddPage(PauseMenu.ConfirmPage, page.GameObject);
    }

    // A page of the menu: its title, its entries (the returned place) and the way back, on a card as large as they need.
    static (GameObject Root, Transform Card) Page(Transform root, string name, TextKey heading, PauseMenu menu)
    {
        // Only builds the page. The caller fills the returned container and must then register the
        // root with AddPage under the same name.
        var page = UiFactory.Stretched(name, root);
        MenuKit.Dimmer("Shade", page.Transform);
        // The size is just a start: the layout group below fits the card's height to its content,
        // and fitCrossAxis does the same for its width.
        var card = MenuKit.Panel("Card", page.Transform, new Vector2(100f, 100f));
        var column = LayoutGroup.Add(card.GameObject, LayoutDirection.Vertical, 14f, new RectOffset(20f, 20f, 14f, 16f), fitContent: true);
        column.fitCrossAxis = true;
        var title = MenuKit.Label("Title", card.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 40f), heading, 30f);
        // The label is created 10 wide; the fitter widens it to its text, and the card's width
        // follows from that.
        title.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = true;
        title.bold = true;
        title.color = MenuKit.Accent;
        var entries = UiFactory.Rect("Entries", card.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        var place = LayoutGroup.Add(entries.GameObject, LayoutDirection.Vertical, 10f, 0f, fitContent: true);
        place.fitCrossAxis = true;
        var back = MenuKit.Button("Back", card.Transform, Vector2.Zero, Vector2.Zero, new Vector2(220f, 48f), Texts.Back, () => menu.OpenPanel(PauseMenu.MainPage), MenuKit.ButtonGrey);
        back.cancel = true;
        // The second value is the entries container rather than the card, so a caller cannot put
        // its entries below the Back button by mistake.
        return (page.GameObject, entries.Transform);
    }

    // Picking an entry selects it for the spawn tool, puts the spawn tool in the hands and closes the menu.
    static void BuildShopEntries(Transform card, ObjectsList? list, WeaponController? weapons, PauseMenu menu, List<Action<ItemButton>> chosen)
    {
        // Inactive entries are included because the shop list keeps them in a hidden panel.
        // Without a list the array is empty and no row is made.
        var entries = list is null ? [] : list.GameObject.GetComponentsInChildren<ItemButton>(true);
        const int perRow = 4;
        Transform? row = null;
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            // A new row starts at every fourth entry: 0 to 3 go into Row0 and 4 opens Row1, so ten
            // entries give three rows, the last with two. Entry 0 always opens a row, which is why
            // row cannot be null in the other case.
            row = i % perRow == 0 ? TownShop.Row(card, "Row" + (i / perRow).ToString(CultureInfo.InvariantCulture)) : row!;
            // The item id is the first caption, and it stays if the entry has no title of its own
            // below. The click handler is null here because it is added at the end of the loop,
            // once the button is complete.
            var b = UiFactory.Button("Entry" + entry.idItem, row, Vector2.Zero, Vector2.Zero, new Vector2(160f, 104f), entry.idItem, null, entry.isCar ? MenuKit.ButtonBlue : MenuKit.ButtonGreen);
            b.GameObject.AddComponent<ShopEntryButton>().entry = entry;
            var caption = b.GetComponentInChildren<Text>()!;
            caption.fontSize = 22f;
            // The name over the kind, apart.
            caption.rectTransform.Stretch(new Vector2(4f, 34f), new Vector2(-4f, -4f));
            // The entry's own title, in the three versions the shop list gave it.
            if (entry.GameObject.GetComponentsInChildren<TextLanguage>(true).FirstOrDefault(t => t.GameObject.Name == "Name") is { } title)
            {
                UiLabels.SetTranslated(caption, title.enText, title.ruText, title.trText);
            }
            var kind = entry.isCar
                ? MenuKit.Label("Kind", b.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(150f, 24f), Texts.KindCar, 18f)
                : MenuKit.Label("Kind", b.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(150f, 24f), Texts.KindCharacter, 18f);
            // With the pivot at the bottom middle, the offset of 8 is measured from the button's
            // lower edge to the label's. The kind thus fills heights 8 to 32, just under the
            // caption, which ends 34 above that edge.
            kind.rectTransform.pivot = new Vector2(0.5f, 0f);
            // The entry is declared inside the loop, so each handler selects its own item, not the
            // last one.
            b.onClick.AddListener(() =>
            {
                // With no shop list or no weapons there is nothing to select for, so the click is
                // ignored and the menu stays open.
                if (list is null || weapons is null)
                {
                    return;
                }
                // Set before the weapon switch and the reports, so that whatever they call already
                // finds the new selection.
                list.currentItemButton = entry;
                // The spawn tool is taken to be the gun at index 0. If it is already in the hands,
                // or there are no guns at all, the switch is skipped; otherwise the index is set
                // first and SetGun is called after it.
                if (weapons.guns.Count > 0 && weapons.currentGunIndex != 0)
                {
                    weapons.currentGunIndex = 0;
                    weapons.SetGun(weapons.guns[0]);
                }
                // The list is read at the time of the click, so it includes listeners added after
                // the button was built, such as the tutorial's goal.
                foreach (var report in chosen)
                {
                    report(entry);
                }
                menu.CloseAll();
            });
        }
    }

    // ------------------------------------------------------------------ hints

    static void BuildHints(World world, bool touch, PauseMenu menu, TutorialPc tutorial)
    {
        var frame = HudFrame.Of(world);
        // Bottom middle, under the car prompt: wrapped where the row is narrow.
        var hint = frame.Add(HudSlot.BottomCentre, UiFactory.Text("MovementHint", null, Vector2.Zero, Vector2.Zero, new Vector2(10f, 24f), "", 20f));
        // The text grows from its starting width of 10 to what it needs, in the touch and the key
        // wording alike.
        hint.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = true;
        hint.color = new Color(1f, 1f, 1f, 0.9f);
        hint.shadow = true;
        if (touch)
        {
            UiLabels.SetTranslated(hint, Texts.MoveHintTouch);
        }
        else
        {
            BindingText.Set(hint, Texts.MoveHintKeys);
        }
        hint.GameObject.AddComponent<ManagementTraining>();
        // The car HUD is given the hint object as its walking hint. It must exist before this
        // runs; if there is none, the hint simply stays unlinked.
        if (world.FindObjectOfType<Vehicles.CarHud>() is { } carHud)
        {
            carHud.walkingHint = hint.GameObject;
        }

        if (touch)
        {
            MenuKit.Button("MenuButton", frame[HudSlot.MenuButton], Vector2.Zero, Vector2.Zero, new Vector2(150f, 48f), Texts.TouchMenu, () => menu.OpenPanel(PauseMenu.MainPage), MenuKit.ButtonGrey);
            var shop = MenuKit.Button("ShopButton", frame[HudSlot.ShopButton], Vector2.Zero, Vector2.Zero, new Vector2(150f, 48f), Texts.ShopButton, () => menu.OpenPanel(PauseMenu.ShopPage), MenuKit.ButtonGreen);
            // The steps are asked from the catalog by goal, not written as numbers, so the pulse
            // follows if the shop goal moves to another step.
            Pulse(shop.GameObject, tutorial, TutorialCatalog.StepsFinishedBy(TutorialGoal.OpenShop), grow: true);
        }
        else
        {
            // Without touch there are no menu and shop buttons on the screen; this line of keys
            // stands in for both and carries the shop pulse instead.
            var keys = TownPlayer.HudLabel("MenuKeys", frame[HudSlot.BottomLeft], 18f, TextAnchor.LowerLeft);
            BindingText.Set(keys, Texts.MenuKeys);
            keys.color = new Color(1f, 1f, 1f, 0.75f);
            Pulse(keys.GameObject, tutorial, TutorialCatalog.StepsFinishedBy(TutorialGoal.OpenShop), grow: false);
        }
    }

    // Makes an element beat gently while the tutorial is at one of the given steps: a button swells, a line of
    // text (packed among other lines) glows in the accent colour instead, so it never grows into its neighbours.
    static void Pulse(GameObject target, TutorialPc tutorial, int[] steps, bool grow)
    {
        // Both clips drive the same properties. Rest is not empty on purpose: it writes the value
        // 1 back, since an element that left Beat halfway would otherwise keep the size or colour
        // it had at that moment.
        AnimationClip beat, rest;
        if (grow)
        {
            // Scale goes from 1 to 1.15 at 0.35 seconds and back to 1 at 0.7. The first and last
            // keys are equal, so the loop has no jump.
            beat = new AnimationClip("Beat") { isLooping = true }
                .AddCurve("", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.35f, 1.15f), new Keyframe(0.7f, 1f)))
                .AddCurve("", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.35f, 1.15f), new Keyframe(0.7f, 1f)));
            rest = new AnimationClip("Rest")
                .AddCurve("", AnimatedProperty.ScaleX, AnimationCurve.Constant(0f, 0.1f, 1f))
                .AddCurve("", AnimatedProperty.ScaleY, AnimationCurve.Constant(0f, 0.1f, 1f));
        }
        else
        {
            var accent = MenuKit.Accent;
            // Takes one colour channel from 1 down to the accent's value and back: a channel of
            // 0.5 runs 1, 0.5, 1 within 0.7 seconds. This assumes a white text, since Rest also
            // returns the channels to 1. Alpha has no curve, so the text keeps its transparency.
            AnimationCurve Glow(float to) => new(new Keyframe(0f, 1f), new Keyframe(0.35f, to), new Keyframe(0.7f, 1f));
            beat = new AnimationClip("Beat") { isLooping = true }
                .AddCurve("", AnimatedProperty.ColorR, Glow(accent.R))
                .AddCurve("", AnimatedProperty.ColorG, Glow(accent.G))
                .AddCurve("", AnimatedProperty.ColorB, Glow(accent.B));
            rest = new AnimationClip("Rest")
                .AddCurve("", AnimatedProperty.ColorR, AnimationCurve.Constant(0f, 0.1f, 1f))
                .AddCurve("", AnimatedProperty.ColorG, AnimationCurve.Constant(0f, 0.1f, 1f))
                .AddCurve("", AnimatedProperty.ColorB, AnimationCurve.Constant(0f, 0.1f, 1f));
        }
        // A machine of two states switched by one bool: Anim true leads from Rest to Beat, false
        // leads back. Transitions refer to states and parameter by text, so a renamed one must be
        // changed in each place.
        var controller = new RuntimeAnimatorController("TutorialPulse");
        controller.AddParameter("Anim", AnimatorParameterType.Bool);
        controller.AddState("Rest", rest);
        controller.AddState("Beat", beat);
        controller.defaultState = "Rest";
        controller.AddTransition("Rest", "Beat").When("Anim");
        controller.AddTransition("Beat", "Rest").When("Anim", AnimatorConditionMode.IfNot);
        var animator = target.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var button = target.AddComponent<TutorialAnimButton>();
        button.animator = animator;
        button.tutorialPc = tutorial;
        button.steps = steps;
        // The pulse plays while the shop list's panel or the menu has paused the game.
        button.ignoreTime = true;
    }

    // ------------------------------------------------------------------ tutorial

    static readonly (TextKey Keys, TextKey Touch)[] Guidance =
    [
        (Texts.TutorialStep1, Texts.TutorialTouch1),
        (Texts.TutorialStep2, Texts.TutorialTouch2),
        (Texts.TutorialStep3, Texts.TutorialTouch3),
        (Texts.TutorialStep4, Texts.TutorialTouch4),
        (Texts.TutorialStep5, Texts.TutorialTouch5),
    ];

    static (TutorialPc, TutorialGoals) BuildTutorial(World world, PauseMenu menu, SettingsMenu settings, bool touch)
    {
        var canvas = UiFactory.Canvas("Tutorial", TutorialOrder);
        // Inactive while the tutorial and its goals are being filled in, and switched on at the
        // end of the method, so that they do not come alive with their steps or links still
        // missing.
        canvas.GameObject.SetActive(false);
        var tutorial = canvas.GameObject.AddComponent<TutorialPc>();
        // The cards take the first place in the HUD's middle column, drawn over the shop (which leaves them room).
        var cards = UiFactory.Canvas("TutorialCards", TutorialOrder);
        // Inside the HUD frame this is a nested canvas; without its own sorting it would be drawn
        // at its parent's order instead of TutorialOrder.
        cards.overrideSorting = true;
        HudFrame.Of(world).Add(HudSlot.Tutorial, cards);
        var cardSize = cards.GameObject.AddComponent<LayoutElement>();
        // The cards ask for 820 but may be squeezed down to 320 on a narrow screen.
        cardSize.preferredWidth = 820f;
        cardSize.minWidth = 320f;
        var stack = LayoutGroup.Add(cards.GameObject, LayoutDirection.Vertical, 0f, 0f, fitContent: true);
        stack.stretchChildren = true;
        // The step count comes from the catalog, but Guidance has five rows and the assignment
        // after the loop reads five steps. A larger count would run past the end of Guidance, a
        // smaller one past the end of this array, so the three must change together.
        var steps = new TutoriaStep[TutorialCatalog.StepCount];
        for (int i = 0; i < steps.Length; i++)
        {
            var g = Guidance[i];
            var card = UiFactory.Image("Step" + (i + 1).ToString(CultureInfo.InvariantCulture), cards.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, HudFrame.GuidanceHeight), MenuKit.Card, MenuKit.Rounded());
            // The card only informs; as a target it would catch taps meant for what lies beneath
            // it.
            card.raycastTarget = false;
            var lines = LayoutGroup.Add(card.GameObject, LayoutDirection.Vertical, 4f, new RectOffset(16f, 16f, 8f, 8f));
            lines.stretchChildren = true;
            lines.childAlignment = TextAnchor.MiddleCenter;
            var counter = MenuKit.Label("Counter", card.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 22f), "", "", "", 18f);
            UiLabels.SetTranslated(counter, Texts.TutorialCounter, TextArg.Of("step", i + 1), TextArg.Of("total", steps.Length));
            counter.GameObject.AddComponent<ContentSizeFitter>();
            counter.color = MenuKit.Accent;
            var text = touch
                ? MenuKit.Label("Text", card.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 58f), g.Touch, 24f)
                : MenuKit.KeysLabel("Text", card.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 58f), g.Keys, 24f);
            text.wrap = true;
            text.GameObject.AddComponent<ContentSizeFitter>();
            var step = card.GameObject.AddComponent<TutoriaStep>();
            var shown = card.GameObject;
            // Each card shows and hides itself through its own step's events. The local is
            // declared inside the loop, so each pair of handlers holds its own card.
            step.startStepEvents.AddListener(() => shown.SetActive(true));
            step.completeStepEvents.AddListener(() => shown.SetActive(false));
            // Hidden from the outset, so a card appears only when its step's start event fires.
            card.GameObject.SetActive(false);
            steps[i] = step;
        }
        (tutorial.step1, tutorial.step2, tutorial.step3, tutorial.step4, tutorial.step5) = (steps[0], steps[1], steps[2], steps[3], steps[4]);
        // Reached from two sides: it holds the tutorial and the menu, and Build adds its
        // EntryChosen to the shop listeners.
        var goals = canvas.GameObject.AddComponent<TutorialGoals>();
        goals.tutorial = tutorial;
        goals.menu = menu;
        _ = settings;
        canvas.GameObject.SetActive(true);
        return (tutorial, goals);
    }

    // ------------------------------------------------------------------ calendar

    static DailyReward BuildCalendar(World world)
    {
        var data = CalendarCatalog.Shipped;
        var canvas = UiFactory.Canvas("DailyReward", CalendarOrder);
        var calendar = canvas.GameObject.AddComponent<DailyReward>();
        // Only the ids are set here; LinkCalendar compares them with the shop's entries, so it has
        // to run after this method.
        calendar.day3CarId = data.Day3Car;
        calendar.day7CarId = data.Day7Car;
        var panel = UiFactory.Stretched("Panel", canvas.Transform);
        panel.GameObject.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.06f, 0.86f);
        // One column in the middle of the screen: the title, the subtitle, the seven days, today's reward, the take.
        var column = UiFactory.Stretched("Column", panel.Transform, 16f);
        LayoutGroup.Add(column.GameObject, LayoutDirection.Vertical, 14f, 0f).childAlignment = TextAnchor.MiddleCenter;
        var p = column.Transform;
        var title = FittedLabel(MenuKit.Label("Title", p, Vector2.Zero, Vector2.Zero, new Vector2(10f, 53f), Texts.CalendarTitle, 44f));
        title.bold = true;
        title.color = MenuKit.Accent;
        FittedLabel(MenuKit.Label("Subtitle", p, Vector2.Zero, Vector2.Zero, new Vector2(10f, 27f), Texts.CalendarSubtitle, 22f));

        // These sprites are shared by the day cells, so changing one at run time would show in
        // each cell that uses it.
        var gold = new Sprite("day-selected", MenuKit.Accent) { Shape = "rounded" };
        var today = new Sprite("day-today", Color.FromHex("#2F6DB5")) { Shape = "rounded" };
        var normal = new Sprite("day", Color.FromHex("#2A2E36")) { Shape = "rounded" };
        var outline = new Sprite("day-outline", Color.FromHex("#454B56")) { Shape = "rounded" };
        var coinIcon = new Sprite("reward-coins", MenuKit.Accent) { Shape = "coin" };
        // Used in two ways: passed along when the car's icon is drawn from its template, and as
        // the fill of a plain rounded sprite when the shop catalog has no entry with that id.
        var carPlaceholder = Color.FromHex("#E0453A");
        // The day's car itself, drawn from the template of its shop entry.
        Sprite CarIcon(string carId) =>
            Vehicles.CarShopCatalog.Shipped.FirstOrDefault(e => e.idItem == carId) is { } entry
                ? GameIcons.Car(entry.template, carPlaceholder)
                : new Sprite("reward-car", carPlaceholder) { Shape = "rounded" };
        calendar.days = new DayItem[data.Days.Count];
        var days = TownShop.Row(p, "Days");
        for (int i = 0; i < data.Days.Count; i++)
        {
            var d = data.Days[i];
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            // The outline, and inside it the day: its number, its reward's picture and name.
            var rim = UiFactory.Image("Day" + n, days, Vector2.Zero, Vector2.Zero, new Vector2(124f, 10f), Color.White, outline);
            rim.raycastTarget = false;
            // The padding of 6 is what shows as the outline: the rim is 124 wide and the card
            // inside it 112.
            LayoutGroup.Add(rim.GameObject, LayoutDirection.Vertical, 0f, 6f, fitContent: true).stretchChildren = true;
            var back = UiFactory.Image("Back", rim.Transform, Vector2.Zero, Vector2.Zero, new Vector2(112f, 10f), Color.White, normal);
            back.raycastTarget = false;
            // If the rim ends up taller than its content, the inner card takes the spare height,
            // so the outline stays equally thin at the bottom.
            back.GameObject.AddComponent<LayoutElement>().flexibleHeight = 1f;
            var lines = LayoutGroup.Add(back.GameObject, LayoutDirection.Vertical, 4f, RectOffset.Of(4f, 8f), fitContent: true);
            lines.stretchChildren = true;
            lines.childAlignment = TextAnchor.UpperCenter;
            var caption = FittedLabel(MenuKit.Label("Caption", back.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 26f), "", "", "", 22f));
            UiLabels.SetTranslated(caption, Texts.CalendarDay, TextArg.Of("day", i + 1));
            caption.bold = true;
            // DayIndex counts from zero, so 2 and 6 are the third and the seventh day, the two
            // with cars. The caption counts by list position instead; both agree as long as the
            // days are listed in order from index 0.
            bool car = d.DayIndex is 2 or 6;
            // Null on a coin day, which makes the picture and the cell's reward icon below fall
            // back to the coin.
            var carIcon = car ? CarIcon(d.DayIndex == 2 ? data.Day3Car : data.Day7Car) : null;
            var picture = UiFactory.Rect("Picture", back.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 72f));
            var icon = UiFactory.Image("Icon", picture.Transform, MenuKit.Centre, Vector2.Zero, car ? new Vector2(96f, 72f) : new Vector2(56f, 56f), Color.White, carIcon ?? coinIcon);
            icon.raycastTarget = false;
            var name = FittedLabel(MenuKit.Label("Reward", back.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 22f), d.NameEn, d.NameRu, d.NameTr, 18f));
            name.wrap = true;
            var cell = rim.GameObject.AddComponent<DayItem>();
            cell.dayIndex = d.DayIndex;
            cell.rewardMoney = d.RewardMoney;
            (cell.rewardNameEn, cell.rewardNameRu, cell.rewardNameTr) = (d.NameEn, d.NameRu, d.NameTr);
            cell.rewardIcon = carIcon ?? coinIcon;
            // Handed over, not applied: each cell is built with the plain outline and the normal
            // fill, and gets the two highlights along with the images they belong on.
            cell.selectedOutline = gold;
            cell.currentDaySprite = today;
            cell.outlineImage = rim;
            cell.dayImage = back;
            cell.dayText = caption;
            calendar.days[i] = cell;
        }

        // Today's reward, once taken: its picture beside its name (a coin sum or a car).
        var reward = UiFactory.Rect("Reward", p, Vector2.Zero, Vector2.Zero, new Vector2(10f, 90f));
        var rewardSize = reward.GameObject.AddComponent<LayoutElement>();
        rewardSize.preferredWidth = 600f;
        rewardSize.minWidth = 320f;
        var rewardRow = LayoutGroup.Add(reward.GameObject, LayoutDirection.Horizontal, 16f, 0f);
        rewardRow.childAlignment = TextAnchor.MiddleCenter;
        calendar.currentRewardImage = UiFactory.Image("Icon", reward.Transform, Vector2.Zero, Vector2.Zero, new Vector2(80f, 80f), Color.White, coinIcon);
        calendar.currentRewardImage.raycastTarget = false;
        calendar.currentRewardText = RewardName(reward.Transform, "Name", MenuKit.Accent);
        calendar.currentRewardCarText = RewardName(reward.Transform, "CarName", Color.FromHex("#FF8A7A"));
        // The coin name and the car name share one row; this one starts hidden so that both do not
        // stand beside the picture at once.
        calendar.currentRewardCarText.GameObject.SetActive(false);
        calendar.currentRewardObject = reward.GameObject;

        var take = MenuKit.Button("Take", p, Vector2.Zero, Vector2.Zero, new Vector2(300f, 70f), Texts.CalendarTake, calendar.ClaimReward, MenuKit.ButtonGreen, 30f);
        // The calendar gets the button's image and text as well as its click, because the same
        // button changes its look and wording once the reward is taken.
        calendar.rewardClaimImage = take.GetComponent<Image>();
        calendar.rewardClaimSprite = new Sprite("take-done", Color.FromHex("#9AA0AA")) { Shape = "rounded" };
        calendar.rewardClaimText = take.GetComponentInChildren<Text>();
        // No close button of its own: after the take the take button itself reads "Close", and a second one beside
        // it would offer the same thing twice.
        calendar.dailyRewardPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
        return calendar;
    }

    // A label as wide as its text, wrapped where its column is narrower.
    static Text FittedLabel(Text label)
    {
        // Changes the given label and returns the same one, so a call can wrap the creation of the
        // label.
        label.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = true;
        return label;
    }

    // The name of today's reward, as wide as it needs beside its picture, wrapped where the row is narrow.
    static Text RewardName(Transform row, string name, Color colour)
    {
        var label = FittedLabel(UiFactory.Text(name, row, Vector2.Zero, Vector2.Zero, new Vector2(10f, 41f), "", 34f));
        label.color = colour;
        return label;
    }

    // The calendar's two car days hand over the shop's entries for those cars (in the list's hidden panel), and it
    // hides the player's HUD while it is open.
    static void LinkCalendar(World world, DailyReward calendar)
    {
        // Without a shop list this part is skipped and the two car days get no entry from here.
        if (TownShop.ListIn(world) is { } list)
        {
            foreach (var entry in list.GameObject.GetComponentsInChildren<ItemButton>(includeInactive: true))
            {
                // An entry goes to one day at most, with day 3 tested first, so the two car ids
                // have to differ for both days to be filled. If an id occurs more than once in the
                // list, the last match stays.
                if (entry.idItem == calendar.day3CarId)
                {
                    calendar.day3Car = entry;
                }
                else if (entry.idItem == calendar.day7CarId)
                {
                    calendar.day7Car = entry;
                }
            }
        }
        foreach (var canvas in world.FindObjectsOfType<Canvas>())
        {
            // The HUD is recognised only by its object's name; renaming that object means changing
            // the text here too.
            if (canvas.GameObject.Name == "PlayerHud")
            {
                calendar.gameCanvas = canvas.GameObject;
            }
        }
    }

    // ------------------------------------------------------------------ tester panel

    static TapAndFlash BuildTester()
    {
        var canvas = UiFactory.Canvas("Tester", TesterOrder);
        var tester = canvas.GameObject.AddComponent<TapAndFlash>();
        tester.maxTapCount = TesterTaps;

        var flash = UiFactory.Stretched("Flash", canvas.Transform).GameObject.AddComponent<Image>();
        flash.color = Color.White.WithAlpha(0f);
        // The flash covers the whole screen even while transparent, so as a target it would catch
        // the clicks meant for everything beneath it.
        flash.raycastTarget = false;
        // Alpha jumps to 0.85 within 0.08 seconds and fades to 0 at 0.45. The event sits on that
        // last moment, so the panel opens as the flash ends.
        var clip = new AnimationClip("Flash")
            .AddCurve("", AnimatedProperty.ColorA, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.08f, 0.85f), new Keyframe(0.45f, 0f)))
            .AddEvent(0.45f, nameof(TapAndFlash.ShowPanel), _ => tester.ShowPanel());
        var controller = new RuntimeAnimatorController("TesterFlash");
        controller.AddParameter("Flash", AnimatorParameterType.Trigger);
        controller.AddState("Idle");
        controller.AddState("Flash", clip);
        controller.defaultState = "Idle";
        // Reachable from any state, including Flash itself, so a trigger during a running flash
        // starts it again from the beginning.
        controller.AddAnyStateTransition("Flash").When("Flash").canTransitionToSelf = true;
        // Needs no condition: once the clip has played out, the machine waits in Idle for the next
        // trigger.
        controller.AddTransition("Flash", "Idle").AfterExitTime();
        var animator = flash.GameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        tester.animator = animator;

        var panel = MenuKit.Panel("CheatPanel", canvas.Transform, new Vector2(420f, 420f));
        var t = UiFactory.Text("Title", panel.Transform, MenuKit.Top, new Vector2(0f, -14f), new Vector2(380f, 40f), "", 28f);
        UiLabels.SetTranslated(t, Texts.TesterTitle);
        t.rectTransform.pivot = MenuKit.Top;
        t.color = MenuKit.Accent;
        // A coin amount stands twice in its row, in Coins for the caption and in the call that
        // gives the money; change both together. Rows without coins pass 0.
        var buttons = new (string Name, TextKey Caption, long Coins, Action Click, Color Colour)[]
        {
            ("+1000 coins", Texts.TesterCoins, 1000, () => tester.GiveMoney(1000), MenuKit.ButtonGreen),
            ("+10000 coins", Texts.TesterCoins, 10000, () => tester.GiveMoney(10000), MenuKit.ButtonGreen),
            ("Ads off", Texts.TesterAdsOff, 0, tester.DisableAds, MenuKit.ButtonBlue),
            ("Blood colour", Texts.TesterBloodColour, 0, tester.ChangeColorBlood, MenuKit.ButtonRed),
            ("Close", Texts.Close, 0, tester.HidePanel, MenuKit.ButtonGrey),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            // Rows are 66 apart and 54 high, leaving gaps of 12: they start at -66, -132, -198,
            // -264 and -330, and the last ends at -384, inside the panel's 420. The shift of 40 to
            // the left frees the right side for the colour's name.
            var b = UiFactory.Button(buttons[i].Name, panel.Transform, MenuKit.Top, new Vector2(-40f, -66f - i * 66f), new Vector2(280f, 54f), "", buttons[i].Click, buttons[i].Colour);
            UiLabels.SetTranslated(b.GetComponentInChildren<Text>(), buttons[i].Caption, TextArg.Of(TextKey.Count, buttons[i].Coins));
            b.GetComponent<RectTransform>()!.pivot = MenuKit.Top;
            b.cancel = buttons[i].Name == "Close";
        }
        // The 3 is the index of the blood colour button, which puts the name at -264, level with
        // it. If the rows above are reordered, this number must follow.
        tester.currentColorText = UiFactory.Text("BloodColour", panel.Transform, MenuKit.Top, new Vector2(150f, -66f - 3 * 66f), new Vector2(90f, 54f), "", 22f);
        UiLabels.SetTranslated(tester.currentColorText, Texts.BloodRed);
        tester.currentColorText.rectTransform.pivot = MenuKit.Top;
        // Text and colour both start as red, so they agree before the first change.
        tester.currentColorText.color = tester.redColor;
        tester.cheatMenuPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
        return tester;
    }

    // ------------------------------------------------------------------ weapon pickups

    static readonly Material PadMaterial = new("PickupPad", Color.FromHex("#2A3A4A")) { Emission = Color.FromHex("#1E5A8A") };
    /// <summary>
    /// The pickup materials are static and shared by the pads, so a change to one at run time would
    /// recolour each pad that uses it.
    /// </summary>
    static readonly Material PadGlow = new("PickupGlow", Color.FromHex("#8FD3FF")) { Emission = Color.FromHex("#6FB8E8"), Unlit = true };
    static readonly Material AdSign = new("PickupAdSign", Color.FromHex("#F2A93B")) { Emission = Color.FromHex("#8A5A10"), Unlit = true };

    static List<GunZone> BuildZones(string map)
    {
        var zones = new List<GunZone>();
        var group = new GameObject("WeaponPickups").Transform;
        foreach (var z in WeaponZoneCatalog.For(map))
        {
            var gun = WeaponCatalog.Find(z.Gun);
            // A gun the weapon catalog does not know drops the whole pickup, pad included, so the
            // returned list can be shorter than the map's zone list.
            if (gun is null)
            {
                continue;
            }
            var pad = new GameObject("Pad " + z.Gun);
            pad.Transform.SetParent(group, false);
            pad.Transform.Position = z.Position;
            // The base is 0.12 high and centred at 0.06, so it stands on the pad's origin. The
            // glow disc, 0.02 thick and centred at 0.13, fills 0.12 to 0.14 and so lies on top of
            // the base without sharing its space.
            Piece(pad.Transform, "Base", new Vector3(0f, 0.06f, 0f), new Vector3(1.8f, 0.12f, 1.8f), PadMaterial, PrimitiveKind.Cylinder);
            Piece(pad.Transform, "Glow", new Vector3(0f, 0.13f, 0f), new Vector3(1.5f, 0.02f, 1.5f), PadGlow, PrimitiveKind.Cylinder);

            var zoneObject = new GameObject("GunZone " + z.Gun) { Layer = PhysicsLayers.Triggers };
            zoneObject.Transform.SetParent(pad.Transform, false);
            zoneObject.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var trigger = zoneObject.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            // The box is 2 high around a centre 1 above the pad, so it reaches from the pad's
            // origin up to 2. Its sides of 1.6 keep it within the 1.8 of the base.
            trigger.size = new Vector3(1.6f, 2f, 1.6f);
            var zone = zoneObject.AddComponent<GunZone>();
            zone.gun = gun;
            zone.ad = z.Ad;
            zone.timeActive = z.TimeActive;
            // The model is only decoration: a gun without a prefab still gets a working zone, just
            // with nothing floating in it.
            if (gun.prefab is not null)
            {
                // A child of the zone object, not of the pad, so it shows and hides with the zone
                // while the pad stays.
                var model = EngineObject.Instantiate(gun.prefab, zoneObject.Transform);
                model.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
                model.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
                model.Transform.LocalScale = new Vector3(2.5f, 2.5f, 2.5f);
            }
            // Two thin boards crossed at a right angle, so the sign is seen from each side without
            // having to turn. At 1.05 above the zone's centre they sit 2.05 above the pad. The
            // sign is built whatever z.Ad says, and the zone receives it as adCanvas.
            var sign = new GameObject("AdSign");
            sign.Transform.SetParent(zoneObject.Transform, false);
            Piece(sign.Transform, "Board", new Vector3(0f, 1.05f, 0f), new Vector3(0.9f, 0.45f, 0.06f), AdSign, PrimitiveKind.Cube);
            Piece(sign.Transform, "Board2", new Vector3(0f, 1.05f, 0f), new Vector3(0.06f, 0.45f, 0.9f), AdSign, PrimitiveKind.Cube);
            zone.adCanvas = sign;
            zones.Add(zone);
        }
        return zones;
    }

    // Pickup pieces come and go with the pickup, so they are not static (static pieces are baked into the map).
    static void Piece(Transform parent, string name, Vector3 position, Vector3 size, Material material, PrimitiveKind shape)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        // Size means the full measure of the piece. A cylinder is 2 units tall at scale 1, unlike
        // the cube's 1, so its height is halved: a size of 0.12 becomes a scale of 0.06 and is
        // drawn 0.12 tall.
        go.Transform.LocalScale = shape == PrimitiveKind.Cylinder ? size with { Y = size.Y / 2f } : size;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = shape;
        r.Material = material;
    }
}
