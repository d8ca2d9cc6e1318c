/*
 * Builds the five-tab settings screen in one pass and wires its controls to the components that
 * act on them. Build puts a SettingsMenu on the host and the other components on the card; the
 * page methods then create the rows, store sliders, knobs and captions in those components'
 * fields, and hand the components' methods to the controls as callbacks. The class keeps no state
 * for a screen: what must be reached later is returned in Built. Order matters, since components
 * must exist before the pages that fill them, and pages before Finish, which turns them into tabs.
 */
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Localization;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Progression;
using Sandtown.Game.UI;

namespace Sandtown.Game.Menus;

/// <summary>
/// Builds the settings screen: a card with five tabs (<see cref="TabButtonController"/>) — Game (language, the
/// characters-walk and movement-hint switches, clearing the map), Controls (look speed, invert Y, field of view,
/// the gamepad's sticks, and the bindings with rebinding), Video (<see cref="DisplayChoice"/>), Audio (the four
/// levels) and Gore (blood, marks, bodies) — behind a <see cref="SettingsMenu"/> on an object that is active from
/// the start (the panel is its child). Pages are columns in layout groups inside a scroll view.
/// </summary>
public static class SettingsPanel
{
    /// <summary>Look sensitivity range, the saved key's: slow enough for a high-resolution mouse, fast enough for a slow one.</summary>
    public static readonly float MinSensitivity = SavedKeys.Sensitivity.Min;

    /// <inheritdoc cref="MinSensitivity"/>
    public static readonly float MaxSensitivity = SavedKeys.Sensitivity.Max;

    public static readonly Vector2 CardSize = TabbedCard.CardSize;
    public static readonly Vector2 PagesSize = TabbedCard.PagesSize;

    /// <summary>The tabs' names, in order (also the names of their pages).</summary>
    public static readonly string[] TabNames = ["Game", "Controls", "Video", "Audio", "Gore"];

    /// <summary>
    /// Panel is the screen's root, which also holds the dimmer around the card, and Build returns
    /// it inactive. The nullable properties are set by Build's initialiser, so they are non-null in
    /// a result that came from Build.
    /// </summary>
    public sealed record Built(SettingsMenu Menu, GameObject Panel, ClearMapButton ClearHighlight, Button LanguageButton, Button CloseButton)
    {
        /// <summary>The tab bar and the pages.</summary>
        public TabButtonController? Tabs { get; init; }

        public BindingCapture? Capture { get; init; }

        public DisplayChoice? Display { get; init; }

        public SettingsValues? Values { get; init; }
    }

    /// <summary>
    /// The menu goes on <paramref name="host"/> (active for the whole scene); the panel is made under
    /// <paramref name="parent"/>, hidden. <paramref name="close"/> is what the back button does.
    /// </summary>
    public static Built Build(GameObject host, Transform parent, Action close)
    {
        // The menu goes on the host rather than on the card, so hiding the screen's root at the
        // end does not deactivate the object it sits on.
        var menu = host.AddComponent<SettingsMenu>();
        var screen = TabbedCard.Build("Settings", parent, Texts.SettingsTitle);
        var card = screen.Card;
        var viewport = screen.Viewport;

        // Added before the Controls and Gore pages, which both write their controls into this one
        // component and pass its methods as callbacks.
        var values = card.GameObject.AddComponent<SettingsValues>();
        var game = GamePage(viewport, menu, out var language, out var highlight);
        var capture = card.GameObject.AddComponent<BindingCapture>();
        var controls = ControlsPage(viewport, menu, values, capture);
        var display = card.GameObject.AddComponent<DisplayChoice>();
        var video = VideoPage(viewport, display);
        var audio = AudioPage(viewport, menu);
        var gore = GorePage(viewport, values);

        // The array order is the order of the tabs, and its first entry is both the tab shown
        // first and the scroll view's initial content. Keep it in step with TabNames when adding
        // or moving a page.
        var (tabs, closeButton) = screen.Finish(
        [
            Tab.Of(game, Texts.TabGame),
            Tab.Of(controls, Texts.TabControls),
            Tab.Of(video, Texts.TabVideo),
            Tab.Of(audio, Texts.TabAudio),
            Tab.Of(gore, Texts.TabGore),
        ], close);
        // Comes after Finish, which adds the back button to the card, so the question's cover is a
        // later child of the card than the pages and that button.
        BuildConfirm(card.Transform, display);
        screen.Root.GameObject.SetActive(false);
        return new Built(menu, screen.Root.GameObject, highlight, language, closeButton) { Tabs = tabs, Capture = capture, Display = display, Values = values };
    }

    static RectTransform GamePage(Transform viewport, SettingsMenu menu, out Button language, out ClearMapButton highlight)
    {
        var page = SettingsRows.Page("Game", viewport);
        var p = page.Transform;
        // Language: the flag shows the current one; the caption names it in its own language.
        var row = SettingsRows.Row("Language", p, Texts.LanguageRow);
        // The button is 420 - 100 = 320 wide and ends 90 short of the row's right edge, so it
        // starts 410 from that edge. Sliders (104 + 306), switches (280 + 130) and choices (90 +
        // 320) start at the same 410; a change to one sum must be matched in the others.
        language = MenuKit.Button("Button", row.Transform, new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(SettingsRows.ControlWidth - 100f, 40f), Texts.LanguageName, menu.ChangeLanguage, MenuKit.ButtonBlue, 20f);
        // The -90 offset is meant for the button's right edge, so the pivot has to be on that
        // edge; with a centred pivot the button would sit half its width too far right.
        language.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        var flag = UiFactory.Image("Flag", language.Transform, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 28f), Color.White, MenuKit.Rounded());
        flag.rectTransform.pivot = new Vector2(0f, 0.5f);
        // The flag lies on top of the button, so it is kept out of hit testing and a click on it
        // still reaches the button.
        flag.raycastTarget = false;
        menu.currentLangImage = flag;
        // Drawn by the host as the languages' flags; the colour is what a host without them shows.
        menu.enLang = new Sprite("flag-en", Color.FromHex("#2B4C9B")) { Shape = "flag-en" };
        menu.ruLang = new Sprite("flag-ru", Color.FromHex("#D8322E")) { Shape = "flag-ru" };
        menu.trLang = new Sprite("flag-tr", Color.FromHex("#E30A17")) { Shape = "flag-tr" };

        // The knob's sprite is the state the menu writes; each switch's look follows it in colour, side and word.
        menu.onEnemyMovement = SettingsRows.SwitchOn;
        menu.offEnemyMovement = SettingsRows.SwitchOff;
        // The switch's look takes the menu's own "on" sprite to recognise the state, so that field
        // is assigned first. A null here would fall back to SettingsRows.SwitchOn. The
        // movement-hint switch below shares the same sprite.
        menu.enemyMovementImage = SettingsRows.Switch("EnemyMovement", p, Texts.CharactersWalk, menu.ChangeEnemyMovement, menu.onEnemyMovement);
        menu.disableHintImage = SettingsRows.Switch("DisableHint", p, Texts.MovementHint, menu.ChangeDisableHintMovement, menu.onEnemyMovement);

        // Taller than the usual 46 because the highlight ring is 52 high. The ring is 332 by 52
        // and ends 84 from the right, against the button's 320 by 40 at 90, which leaves a rim of
        // 6 on every side.
        var clearRow = SettingsRows.Row("ClearMap", p, Texts.PlacedThings, 56f);
        // The tutorial's highlight glows behind the button.
        var ring = UiFactory.Image("Highlight", clearRow.Transform, new Vector2(1f, 0.5f), new Vector2(-84f, 0f), new Vector2(SettingsRows.ControlWidth - 88f, 52f), Color.White.WithAlpha(0f), MenuKit.Rounded());
        ring.rectTransform.pivot = new Vector2(1f, 0.5f);
        ring.raycastTarget = false;
        var clear = MenuKit.Button("ClearMap", clearRow.Transform, new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(SettingsRows.ControlWidth - 100f, 40f), Texts.ClearMap, menu.ClearMap, MenuKit.ButtonRed, 20f);
        clear.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        highlight = clear.GameObject.AddComponent<ClearMapButton>();
        highlight.backgroundImage = ring;
        highlight.buttonImage = clear.GetComponent<Image>();
        highlight.mainColor = MenuKit.ButtonRed;
        highlight.selectColor = Color.FromHex("#E8603F");
        // Fully transparent, the same as the colour the ring is created with, so the ring is
        // invisible until it is given the select colour.
        highlight.mainBackgroundColor = Color.White.WithAlpha(0f);
        highlight.selectBackgroundColor = MenuKit.Accent.WithAlpha(0.55f);
        // Rows are created at position zero and get their places from the layout group, so this
        // runs once the last row has been added. The rows stack in the order they were created.
        page.GameObject.GetComponent<LayoutGroup>()!.Arrange();
        return page;
    }

    static RectTransform ControlsPage(Transform viewport, SettingsMenu menu, SettingsValues values, BindingCapture capture)
    {
        var page = SettingsRows.Page("Controls", viewport);
        var p = page.Transform;
        // Made without saveOnRelease, so ChangeSensitivity runs on value changes but gets no extra
        // call when the slider is let go, unlike the other sliders on this page.
        menu.sensitivitySlider = SettingsRows.Slider("Sensitivity", p, Texts.LookSpeed, MinSensitivity, MaxSensitivity, false, SettingsRows.Number, menu.ChangeSensitivity);
        values.invertKnob = SettingsRows.Switch("InvertY", p, Texts.InvertY, values.ToggleInvertY);
        values.fieldOfView = SettingsRows.Slider("FieldOfView", p, Texts.FieldOfView, SavedKeys.FieldOfView.Min, SavedKeys.FieldOfView.Max, true, v => SettingsRows.Whole(v) + "°", values.SetFieldOfView, saveOnRelease: true);
        SettingsRows.Heading("GamepadTitle", p, Texts.Gamepad);
        values.leftStick = SettingsRows.Slider("LeftStick", p, Texts.LeftStickSpeed, SavedKeys.LeftStickSensitivity.Min, SavedKeys.LeftStickSensitivity.Max, false, SettingsRows.Number, values.SetLeftStick, saveOnRelease: true);
        values.rightStick = SettingsRows.Slider("RightStick", p, Texts.RightStickSpeed, SavedKeys.RightStickSensitivity.Min, SavedKeys.RightStickSensitivity.Max, false, SettingsRows.Number, values.SetRightStick, saveOnRelease: true);
        values.deadZone = SettingsRows.Slider("DeadZone", p, Texts.DeadZone, SavedKeys.StickDeadZone.Min, SavedKeys.StickDeadZone.Max, false, SettingsRows.Percent, values.SetDeadZone, saveOnRelease: true);

        SettingsRows.Heading("BindingsTitle", p, Texts.BindingsTitle);
        // The column heads reuse the slots' width and pitch, so they stay above the slots if those
        // constants change.
        var head = UiFactory.Rect("BindingsHead", p, MenuKit.Top, Vector2.Zero, new Vector2(SettingsRows.Width, 30f));
        TextKey[] heads = [Texts.BindingKey, Texts.BindingSecondKey, Texts.Gamepad];
        for (int k = 0; k < 3; k++)
        {
            // Offsets are measured back from the right edge: k = 0 gives -316, k = 1 gives -158
            // and k = 2 gives 0, so the gamepad column is flush right.
            var h = MenuKit.Label("Head" + k, head.Transform, new Vector2(1f, 0.5f), new Vector2(-(2 - k) * SlotPitch, 0f), new Vector2(SlotWidth, 28f), heads[k], 18f);
            h.rectTransform.pivot = new Vector2(1f, 0.5f);
            h.color = new Color(0.75f, 0.78f, 0.84f);
        }
        foreach (var action in GameActions.Rebindable)
        {
            var row = UiFactory.Rect("Bind " + action, p, MenuKit.Top, Vector2.Zero, new Vector2(SettingsRows.Width, 40f));
            // The name gets what the three columns leave: 840 - 3 * 158 = 366. The first slot
            // starts at 840 - 316 - 150 = 374, so 8 remain between them. The text is empty here,
            // and the label component added below is given the action.
            var name = UiFactory.Text("Name", row.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(SettingsRows.Width - 3 * SlotPitch, 38f), "", 19f, TextAnchor.MiddleLeft);
            name.rectTransform.pivot = new Vector2(0f, 0.5f);
            name.GameObject.AddComponent<ActionNameLabel>().action = action;
            for (int k = 0; k < 3; k++)
            {
                var slot = Slot(row.Transform, action, k, capture);
                // The capture component collects the slots of all the actions, so a slot left out
                // of this list would be unknown to it even though its click still starts a
                // capture.
                capture.slots.Add(slot);
            }
        }
        capture.status = SettingsRows.Note("BindingsStatus", p);
        SettingsRows.Action("ResetBindings", p, Texts.EveryBinding, Texts.ResetBindings, () =>
        {
            // Read when the button is clicked, not when the screen is built, so the reset applies
            // to the world current at that moment. Saving follows the reset so that the defaults
            // are what gets stored.
            var world = World.Current;
            GameActions.Ensure(world).ResetToDefaults();
            GameActions.Save(world);
        }, MenuKit.ButtonGrey);
        page.GameObject.GetComponent<LayoutGroup>()!.Arrange();
        return page;
    }

    const float SlotWidth = 150f;
    /// <summary>
    /// Distance between the right edges of neighbouring slots: the 150 width plus a gap of 8.
    /// </summary>
    const float SlotPitch = 158f;

    /// <summary>
    /// Makes one binding button for column k. Columns 0 and 1 are indices 0 and 1 with gamepad
    /// false; column 2 is index 0 with gamepad true, because the index counts separately for the
    /// gamepad.
    /// </summary>
    static BindingSlot Slot(Transform row, string action, int k, BindingCapture capture)
    {
        var b = UiFactory.Button("Slot" + k, row, new Vector2(1f, 0.5f), new Vector2(-(2 - k) * SlotPitch, 0f), new Vector2(SlotWidth, 36f), "", null, k == 2 ? Color.FromHex("#34495E") : MenuKit.ButtonGrey);
        b.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        var slot = b.GameObject.AddComponent<BindingSlot>();
        slot.action = action;
        slot.index = k == 2 ? 0 : k;
        slot.gamepad = k == 2;
        slot.caption = b.GetComponentInChildren<Text>();
        slot.caption!.fontSize = 17f;
        slot.back = b.GetComponent<Image>();
        // Attached here instead of being passed to UiFactory.Button, because the callback needs
        // the slot, and the slot is a component on the button that call creates.
        b.onClick.AddListener(() => capture.Begin(slot));
        return slot;
    }

    static RectTransform VideoPage(Transform viewport, DisplayChoice display)
    {
        var page = SettingsRows.Page("Video", viewport);
        var p = page.Transform;
        (display.mode, display.modeCaption) = SettingsRows.Choice("WindowMode", p, Texts.WindowMode, DisplayChoice.Modes.Length);
        // Stepping through window modes or resolutions only refreshes the captions; the Apply
        // button is what calls Try. The controls further down call their setters directly.
        display.mode.onValueChanged.AddListener(_ => display.Captions());
        (display.resolution, display.resolutionCaption) = SettingsRows.Choice("Resolution", p, Texts.Resolution, 1);
        display.resolution.onValueChanged.AddListener(_ => display.Captions());
        SettingsRows.Action("ApplyDisplay", p, Texts.WindowAndResolution, Texts.Apply, display.Try, MenuKit.ButtonGreen);
        display.onSprite = SettingsRows.SwitchOn;
        display.offSprite = SettingsRows.SwitchOff;
        display.vsyncKnob = SettingsRows.Switch("VSync", p, Texts.VerticalSync, display.ToggleVSync);
        (display.frameCap, display.frameCapCaption) = SettingsRows.Choice("FrameCap", p, Texts.FrameCap, DisplayChoice.FrameCaps.Length);
        display.frameCap.onValueChanged.AddListener(display.SetFrameCap);
        // The slider works in percent, so its minimum is the stored fraction times 100, and
        // SetRenderScale receives values such as 75 rather than 0.75. It is called on each change
        // and once more on release.
        display.renderScale = SettingsRows.Slider("RenderScale", p, Texts.RenderScale, DisplaySettings.MinRenderScale * 100f, 100f, true, v => SettingsRows.Whole(v) + " %", display.SetRenderScale, saveOnRelease: true);
        display.antiAliasingKnob = SettingsRows.Switch("AntiAliasing", p, Texts.AntiAliasing, display.ToggleAntiAliasing);
        display.note = SettingsRows.Note("VideoNote", p);
        page.GameObject.GetComponent<LayoutGroup>()!.Arrange();
        return page;
    }

    // The question after Apply, over the whole card: keep the tried display, or go back (also after ten seconds).
    static void BuildConfirm(Transform card, DisplayChoice display)
    {
        var cover = UiFactory.Stretched("KeepDisplay", card);
        cover.GameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.7f);
        (_, display.countdown, _) = MenuKit.Question("Box", cover.Transform, 620f, 24f,
            new MenuKit.Answer("Keep", Texts.DisplayKeep, display.Keep, MenuKit.ButtonGreen),
            new MenuKit.Answer("GoBack", Texts.DisplayGoBack, display.Revert, MenuKit.ButtonGrey));
        // The display component gets the cover, not just the box, so toggling this object shows or
        // hides the dimming and the question together. It starts inactive.
        display.confirmPanel = cover.GameObject;
        cover.GameObject.SetActive(false);
    }

    static RectTransform AudioPage(Transform viewport, SettingsMenu menu)
    {
        var page = SettingsRows.Page("Audio", viewport);
        var p = page.Transform;
        // Levels run from 0 to 1 and are shown as percent, so 0.35 reads "35 %". None of the four
        // sliders asks for a second call on release.
        menu.allSoundsSlider = SettingsRows.Slider("AllSounds", p, Texts.AllSounds, 0f, 1f, false, SettingsRows.Percent, menu.ChangeAllSounds);
        menu.musicSlider = SettingsRows.Slider("Music", p, Texts.Music, 0f, 1f, false, SettingsRows.Percent, menu.ChangeMusic);
        menu.effectsSlider = SettingsRows.Slider("Effects", p, Texts.Effects, 0f, 1f, false, SettingsRows.Percent, menu.ChangeEffects);
        menu.uiSlider = SettingsRows.Slider("Interface", p, Texts.InterfaceSounds, 0f, 1f, false, SettingsRows.Percent, menu.ChangeUISlider);
        page.GameObject.GetComponent<LayoutGroup>()!.Arrange();
        return page;
    }

    static RectTransform GorePage(Transform viewport, SettingsValues values)
    {
        var page = SettingsRows.Page("Gore", viewport);
        var p = page.Transform;
        (values.blood, values.bloodCaption) = SettingsRows.Choice("Blood", p, Texts.Blood, SettingsValues.BloodLevels.Length);
        values.blood.onValueChanged.AddListener(values.SetBlood);
        // The lower bounds here and on the next row come from the saved keys, while the upper
        // bounds, 100 marks and 60 seconds, are set in this method. Both setters run again when
        // the slider is let go.
        values.maxDecals = SettingsRows.Slider("MaxDecals", p, Texts.MaxDecals, SavedKeys.MaxDecals.Min, 100f, true, SettingsRows.Whole, values.SetMaxDecals, saveOnRelease: true);
        values.bodySeconds = SettingsRows.Slider("BodySeconds", p, Texts.BodySeconds, SavedKeys.BodySeconds.Min, 60f, true, SettingsRows.Seconds, values.SetBodySeconds, saveOnRelease: true);
        page.GameObject.GetComponent<LayoutGroup>()!.Arrange();
        return page;
    }
}
