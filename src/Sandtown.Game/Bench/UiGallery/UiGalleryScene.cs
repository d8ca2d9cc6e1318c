/*
 * Lays out a 1280 by 720 board of interface widgets on one canvas, with a method for each block.
 * Build creates a UiGalleryReadout first and hands it to the methods whose widgets it reports, so
 * the sticks, the slider and the counters meet in that component; its label is set last, and until
 * then it writes nothing. Captions that translate carry a TextLanguage with three wordings.
 * Positions are offsets from an anchor, a fraction of the parent, to the rectangle's pivot, and y
 * grows upwards. A pivot set after creation therefore changes which point of the widget a position
 * refers to.
 */
using Sandtown.Engine.Animation;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.UI;

namespace Sandtown.Game.Bench.UiGallery;

/// <summary>
/// A bench scene of the interface toolkit: every widget, labels in English, Russian and Turkish with a
/// live language switch, the tab bar, the three touch sticks and an animated panel that slides in and out.
/// </summary>
public static class UiGalleryScene
{
    static readonly Color Panel = new(0.12f, 0.13f, 0.16f, 0.92f);
    static readonly Color Accent = new(0.2f, 0.45f, 0.8f);
    static readonly Color Soft = new(0.85f, 0.87f, 0.9f);

    static Vector2 V(float x, float y) => new(x, y);

    public static void Build(World world)
    {
        UiFactory.EventSystem();
        var canvas = UiFactory.Canvas("GalleryCanvas");
        // The board is laid out for 1280x720 with blocks in every corner; in a window of another shape it
        // keeps that shape, centred and whole, rather than letting the corners run into each other.
        canvas.scaleMode = CanvasScaleMode.FitReference;
        // The background hangs on the canvas and not on the board, so it also fills the margins
        // that a window of another shape leaves around the board. It takes no raycasts, so it
        // cannot catch a press.
        var background = UiFactory.Stretched("Background", canvas.Transform).GameObject.AddComponent<Image>();
        background.color = new Color(0.26f, 0.3f, 0.36f);
        background.raycastTarget = false;
        var board = UiFactory.Rect("Board", canvas.Transform, V(0.5f, 0.5f), V(0, 0), V(1280, 720), V(0.5f, 0.5f));
        // The sliding panel hides past the board's right edge, which is inside a wider window.
        board.GameObject.AddComponent<RectMask>();
        var root = board.Transform;

        // Comes before the blocks because they store their widgets in it and their callbacks raise
        // its counters.
        var readout = new GameObject("Readout").AddComponent<UiGalleryReadout>();
        BuildLanguageBlock(root);
        BuildWidgets(root, readout);
        BuildTabs(root);
        BuildList(root);
        BuildSticks(root, readout);
        BuildSlidingPanel(root, readout);
        var status = UiFactory.Text("Readout", root, V(1, 0), V(-20, 20), V(420, 110), "", 18f, TextAnchor.LowerRight);
        // With the pivot at the lower right, the offset of (-20, 20) keeps the text's corner 20
        // inside the board's corner.
        status.rectTransform.pivot = V(1, 0);
        status.shadow = true;
        readout.label = status;
    }

    /// <summary>
    /// Returns the label so that the caller can set its pivot. With pivot (0, 1), a position of
    /// (16, -10) means that the top-left corner sits 16 to the right of the panel's corner and 10
    /// below it.
    /// </summary>
    static Text Title(Transform parent, string text, Vector2 anchor, Vector2 position, float width)
    {
        var t = UiFactory.Text("Title", parent, anchor, position, V(width, 30), text, 22f, TextAnchor.MiddleLeft);
        t.bold = true;
        t.color = Soft;
        return t;
    }

    /// <summary>
    /// Fills the top-left panel: a label that follows the language, three fixed samples for
    /// checking the glyphs of each alphabet, and the buttons that switch language. The panel ends
    /// 260 below the board's top, and the widgets panel starts at 270.
    /// </summary>
    static void BuildLanguageBlock(Transform root)
    {
        var block = UiFactory.Image("Languages", root, V(0, 1), V(20, -20), V(440, 240), Panel);
        block.rectTransform.pivot = V(0, 1);
        block.sprite = new Sprite("panel", Color.White) { Shape = "rounded" };
        var t = block.Transform;
        Title(t, "UiGallery — Sandtown", V(0, 1), V(16, -10), 400).rectTransform.pivot = V(0, 1);

        var live = UiFactory.Text("LiveLabel", t, V(0, 1), V(16, -48), V(408, 30), "", 24f, TextAnchor.MiddleLeft);
        live.rectTransform.pivot = V(0, 1);
        live.color = new Color(1f, 0.85f, 0.35f);
        // The label is created empty; its wording comes from this component, which SwitchLanguage
        // reaches.
        var holder = live.GameObject.AddComponent<TextLanguage>();
        holder.enText = "Hello! Tap a language below.";
        holder.ruText = "Привет! Выберите язык ниже.";
        holder.trText = "Merhaba! Aşağıdan bir dil seçin.";

        string[] samples =
        [
            "English: The quick brown fox · 1 234 ₺ — «ok» №5",
            "Русский: Съешь же ещё этих мягких булок",
            "Türkçe: Pijamalı hasta yağız şoföre güvendi · İı Ğğ Şş",
        ];
        for (int i = 0; i < samples.Length; i++)
        {
            // Rows step down by 30 from 86, so the third starts at 146 and ends at 174, just above
            // the buttons, whose tops are at 180.
            var s = UiFactory.Text($"Sample{i}", t, V(0, 1), V(16, -86 - i * 30), V(408, 28), samples[i], 18f, TextAnchor.MiddleLeft);
            s.rectTransform.pivot = V(0, 1);
            s.color = Soft;
            // Without wrapping, a long sample stays on its own row and does not run into the next
            // one.
            s.wrap = false;
        }

        (string Code, string Caption)[] languages = [("en", "English"), ("ru", "Русский"), ("tr", "Türkçe")];
        for (int i = 0; i < languages.Length; i++)
        {
            // A fresh local for each pass, so each button's callback keeps its own code. Reading
            // languages[i] inside the callback would use the shared counter, which is 3 once the
            // loop has ended and past the end of the array.
            string code = languages[i].Code;
            // Buttons are 128 wide and 138 apart, so they start at 16, 154 and 292, and the last
            // ends at 420 inside the 440 panel.
            var b = UiFactory.Button($"Lang_{code}", t, V(0, 0), V(16 + i * 138, 16), V(128, 44), languages[i].Caption, () => SwitchLanguage(code));
            b.GetComponent<RectTransform>()!.pivot = V(0, 0);
        }
    }

    /// <summary>
    /// Changes the language by one of two routes. When a GameManager exists the change is left to
    /// it; otherwise the code is saved and passed to each TextLanguage found in the current world.
    /// </summary>
    static void SwitchLanguage(string code)
    {
        if (GameManager.Instance is { } manager)
        {
            manager.SetLang(code);
        }
        else
        {
            // Opened without the game state (a test world): store and tell the labels directly.
            SavedKeys.Language.Set(code);
            foreach (var label in World.Current.FindObjectsOfType<TextLanguage>())
            {
                label.ChangeLang(code);
            }
        }
    }

    /// <summary>
    /// Fills the panel below the languages with one of each basic widget. The button and the slider
    /// feed the read-out; the images show the fill methods and built-in shapes.
    /// </summary>
    static void BuildWidgets(Transform root, UiGalleryReadout readout)
    {
        var block = UiFactory.Image("Widgets", root, V(0, 1), V(20, -270), V(440, 210), Panel);
        block.rectTransform.pivot = V(0, 1);
        block.sprite = new Sprite("panel", Color.White) { Shape = "rounded" };
        var t = block.Transform;
        Title(t, "Widgets", V(0, 1), V(16, -8), 200).rectTransform.pivot = V(0, 1);

        // The callback only raises the counter; the read-out prints it at its next refresh, up to
        // a tenth of a second later.
        var button = UiFactory.Button("ClickMe", t, V(0, 1), V(16, -46), V(150, 44), "Click me", () => readout.clicks++);
        button.GetComponent<RectTransform>()!.pivot = V(0, 1);
        var disabled = UiFactory.Button("Disabled", t, V(0, 1), V(176, -46), V(150, 44), "Disabled");
        disabled.GetComponent<RectTransform>()!.pivot = V(0, 1);
        disabled.interactable = false;

        var slider = UiFactory.Slider("Slider", t, V(0, 1), V(26, -112), V(300, 18), 0.35f);
        // The pivot is at mid-height here, so -112 is the slider's centre line and not its top
        // edge.
        slider.GetComponent<RectTransform>()!.pivot = V(0, 0.5f);
        readout.slider = slider;

        // Fill bars: horizontal (follows the slider), vertical, and a radial ring that animates.
        var barBack = UiFactory.Image("HealthBack", t, V(0, 1), V(16, -140), V(220, 22), new Color(0, 0, 0, 0.35f));
        barBack.rectTransform.pivot = V(0, 1);
        barBack.raycastTarget = false;
        // Lies exactly over the dark bar behind it, so the unfilled part shows as an empty track.
        var bar = UiFactory.Image("HealthBar", t, V(0, 1), V(16, -140), V(220, 22), new Color(0.85f, 0.2f, 0.2f));
        bar.rectTransform.pivot = V(0, 1);
        bar.raycastTarget = false;
        bar.type = ImageType.Filled;
        // The listener below hears changes only, so the starting value is copied by hand. At 0.35
        // the bar shows 77 of its 220 units.
        bar.fillAmount = slider.value;
        slider.onValueChanged.AddListener(v => bar.fillAmount = v);

        var vertical = UiFactory.Image("Vertical", t, V(0, 1), V(250, -140), V(22, 56), new Color(0.3f, 0.75f, 0.4f));
        vertical.rectTransform.pivot = V(0, 1);
        vertical.type = ImageType.Filled;
        vertical.fillMethod = FillMethod.Vertical;
        vertical.fillAmount = 0.6f;

        var ring = UiFactory.Image("Radial", t, V(0, 1), V(290, -136), V(64, 64), new Color(1f, 0.8f, 0.2f));
        ring.rectTransform.pivot = V(0, 1);
        ring.sprite = new Sprite("ring", Color.White) { Shape = "circle" };
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        // Fills the ring evenly over 3 seconds, half full at 1.5, then starts again from empty
        // because the clip loops.
        var spin = new AnimationClip("countdown") { isLooping = true }
            .AddCurve("", AnimatedProperty.FillAmount, AnimationCurve.Linear(0f, 0f, 3f, 1f));
        var ringController = new RuntimeAnimatorController("Countdown");
        ringController.AddState("Spin", spin);
        var ringAnimator = ring.GameObject.AddComponent<Animator>();
        // Unscaled time keeps the ring turning while the game is paused.
        ringAnimator.updateMode = AnimatorUpdateMode.UnscaledTime;
        ringAnimator.runtimeAnimatorController = ringController;

        // Shapes the host draws without textures: a crosshair and a triangle, beside the list.
        var crosshair = UiFactory.Image("Crosshair", root, V(0, 0), V(860, 335), V(40, 40), Color.White);
        crosshair.rectTransform.pivot = V(0.5f, 0.5f);
        crosshair.sprite = new Sprite("crosshair", Color.White) { Shape = "crosshair" };
        crosshair.raycastTarget = false;
        var triangle = UiFactory.Image("Triangle", root, V(0, 0), V(905, 335), V(34, 30), new Color(0.4f, 0.9f, 0.5f));
        triangle.rectTransform.pivot = V(0.5f, 0.5f);
        triangle.sprite = new Sprite("triangle", Color.White) { Shape = "triangle" };
        triangle.raycastTarget = false;

        var coin = UiFactory.Image("Coin", t, V(0, 1), V(370, -140), V(48, 48), new Color(1f, 0.78f, 0.1f));
        coin.rectTransform.pivot = V(0, 1);
        coin.sprite = new Sprite("coin", Color.White) { Shape = "coin" };
    }

    /// <summary>
    /// Builds a row of tab buttons above a scroll view that holds one page per tab. The pages are
    /// made here, while the buttons come from a template that is given to TabButtonController along
    /// with the row to put them in.
    /// </summary>
    static void BuildTabs(Transform root)
    {
        var block = UiFactory.Image("TabPanel", root, V(0.5f, 1), V(40, -20), V(380, 330), Panel);
        block.rectTransform.pivot = V(0.5f, 1);
        block.sprite = new Sprite("panel", Color.White) { Shape = "rounded" };
        var t = block.Transform;

        var row = UiFactory.Rect("TabButtons", t, V(0, 1), V(8, -8), V(364, 48), V(0, 1));
        var layout = row.GameObject.AddComponent<LayoutGroup>();
        layout.padding = 0f;
        // Three buttons of 116 with two gaps of 6 take 360, which just fits the row's 364; a
        // fourth tab would need narrower buttons or a wider row.
        layout.spacing = 6f;

        var scroll = UiFactory.ScrollView("Pages", t, V(0, 1), V(8, -62), V(364, 260), 260f);
        scroll.GetComponent<RectTransform>()!.pivot = V(0, 1);
        var viewport = scroll.viewport!;

        (string En, string Ru, string Tr, int Lines)[] tabs =
        [
            ("Cars", "Машины", "Arabalar", 4),
            ("People", "Люди", "İnsanlar", 12),
            ("Guns", "Оружие", "Silahlar", 7),
        ];
        var controller = new GameObject("TabBar").AddComponent<TabButtonController>();
        var list = new List<Tab>();
        for (int i = 0; i < tabs.Length; i++)
        {
            var page = UiFactory.Rect($"Page_{tabs[i].En}", viewport.Transform, V(0, 1), V(0, 0), V(0, 0), V(0, 1));
            // Spreading the anchors along the top edge makes the page as wide as the viewport. Its
            // height starts at zero and comes from the layout group's fitContent as rows are
            // added.
            page.anchorMax = V(1, 1);
            var pageLayout = page.GameObject.AddComponent<LayoutGroup>();
            pageLayout.direction = LayoutDirection.Vertical;
            pageLayout.fitContent = true;
            // Rows are 40 high, so the row counts test both cases in a view of 260: four rows take
            // 160 and fit, while twelve take 480 and seven take 280, and have to scroll.
            for (int line = 0; line < tabs[i].Lines; line++)
            {
                var item = UiFactory.Image($"Item{line}", page.Transform, V(0.5f, 1), V(0, 0), V(330, 40), line % 2 == 0 ? new Color(1, 1, 1, 0.08f) : new Color(1, 1, 1, 0.04f));
                // Rows and their stripes are decoration, so they stay out of the way of presses
                // and drags meant for the scroll view.
                item.raycastTarget = false;
                var caption = UiFactory.Text("Caption", item.Transform, V(0, 0.5f), V(12, 0), V(300, 36), "", 20f, TextAnchor.MiddleLeft);
                caption.rectTransform.pivot = V(0, 0.5f);
                caption.color = Soft;
                var lang = caption.GameObject.AddComponent<TextLanguage>();
                lang.enText = $"{tabs[i].En} · item {line + 1}";
                lang.ruText = $"{tabs[i].Ru} · пункт {line + 1}";
                lang.trText = $"{tabs[i].Tr} · öğe {line + 1}";
            }
            list.Add(new Tab { tab = page, enText = tabs[i].En, ruText = tabs[i].Ru, trText = tabs[i].Tr });
        }
        controller.tabs = [.. list];
        // The first page is named twice, here and as the scroll view's content at the end of the
        // method. Both must be the same page, or the view would scroll one page while another is
        // the starting tab.
        controller.firstTab = list[0].tab!.GameObject;
        controller.viewport = viewport.GameObject;
        controller.ScrollRect = scroll;
        controller.transformParentTab = row.Transform;
        controller.buttonPreafab = TabButtonTemplate;
        scroll.content = list[0].tab;
    }

    /// <summary>
    /// The field is static but its value belongs to a world, so a second world does not reuse
    /// interface objects built for the first. The template builds its button without a parent and
    /// wires the button and its label into TabButton, so a copy arrives complete.
    /// </summary>
    static readonly PerWorld<ObjectTemplate> tabButton = new(static () => new ObjectTemplate("TabButton", static () =>
    {
        var button = UiFactory.Button("TabButton", null, V(0, 0.5f), V(0, 0), V(116, 44), "", null, new Color(0.3f, 0.34f, 0.42f));
        var tabButton = button.GameObject.AddComponent<TabButton>();
        tabButton.button = button;
        tabButton.nameText = button.GetComponentInChildren<Text>();
        return button.GameObject;
    }));

    /// <summary>
    /// Read through a property so that the world is looked up at each use; keeping the value in a
    /// static field would tie it to one world.
    /// </summary>
    static ObjectTemplate TabButtonTemplate => tabButton.Value;

    /// <summary>
    /// Fills the top-right corner with a list long enough to scroll: ten buttons of 48 take 480 in
    /// a view of 330. The buttons have no click handler.
    /// </summary>
    static void BuildList(Transform root)
    {
        var scroll = UiFactory.ScrollView("ShopList", root, V(1, 1), V(-20, -20), V(360, 330), 0f);
        scroll.GetComponent<RectTransform>()!.pivot = V(1, 1);
        var content = scroll.content!;
        var layout = content.GameObject.AddComponent<LayoutGroup>();
        // The content starts with no height and grows with its buttons through fitContent.
        layout.direction = LayoutDirection.Vertical;
        layout.fitContent = true;
        string[] names = ["Sedan", "Pickup", "Sports car", "Police officer", "Zombie", "Villager", "Hipster", "Soldier", "Bandit", "Grenade"];
        for (int i = 0; i < names.Length; i++)
        {
            // Prices rise by 150 a row, from 150 for the first name to 1500 for the tenth.
            var item = UiFactory.Button($"Shop_{i}", content.Transform, V(0.5f, 1), V(0, 0), V(330, 48), $"{names[i]} — {(i + 1) * 150} ₺", null, new Color(0.22f, 0.25f, 0.31f));
            item.GetComponentInChildren<Text>()!.alignment = TextAnchor.MiddleCenter;
        }
    }

    /// <summary>
    /// Builds three kinds of touch stick side by side, each from plain images wired into its
    /// component, and gives each to the read-out, which shows their axes live.
    /// </summary>
    static void BuildSticks(Transform root, UiGalleryReadout readout)
    {
        // The walking stick in Dynamic mode on the bottom-left: its touch area spans the full height of its
        // strip, as the touch-area test measures from the top of the screen.
        var stickArea = UiFactory.Image("StickArea", root, V(0, 0), V(0, 0), V(300, 240), Color.Clear);
        var touchArea = UiFactory.Image("TouchArea", stickArea.Transform, V(0, 0), V(0, 0), V(300, 720), new Color(1, 1, 1, 0.04f));
        touchArea.raycastTarget = false;
        var stickBase = UiFactory.Image("Base", stickArea.Transform, V(0, 0), V(140, 120), V(160, 160), new Color(1, 1, 1, 0.25f));
        stickBase.rectTransform.pivot = V(0.5f, 0.5f);
        stickBase.sprite = new Sprite("base", Color.White) { Shape = "circle" };
        stickBase.raycastTarget = false;
        // As a child of the base the handle moves along with it, and its own offset is measured
        // from the base's centre.
        var handle = UiFactory.Image("Handle", stickBase.Transform, V(0.5f, 0.5f), V(0, 0), V(70, 70), new Color(1, 1, 1, 0.85f));
        handle.sprite = new Sprite("handle", Color.White) { Shape = "circle" };
        handle.raycastTarget = false;
        var dots = new RectTransform[3];
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = UiFactory.Image($"Dot{i}", stickArea.Transform, V(0, 0), V(0, 0), V(14, 14), new Color(1, 1, 1, 0.6f));
            dot.sprite = handle.sprite;
            dot.raycastTarget = false;
            dots[i] = dot.rectTransform;
        }
        var stick = stickArea.GameObject.AddComponent<Joystick>();
        // The stick starts in Fixed mode; the buttons below change it while the scene runs.
        stick.m_JoystickMode = JoystickMode.Fixed;
        stick.m_HandleBaseRectTransform = stickBase.rectTransform;
        stick.m_HandleRectTransform = handle.rectTransform;
        stick.m_JoystickTouchArea = touchArea.rectTransform;
        stick.m_PointersRectTransform = dots;
        stick.pointerDistanceMultiplier = 25f;
        stick.offsetDistance = 18f;
        readout.stick = stick;
        // The index in this array is what SetMode receives, so the order must follow the numbering
        // of the stick's modes; swapping two names would mislabel the buttons.
        string[] modes = ["Fixed", "FixedFloating", "Float", "Dynamic"];
        for (int i = 0; i < modes.Length; i++)
        {
            // Each callback needs its own copy, since the shared counter stands at 4 when the loop
            // is over.
            int mode = i;
            var b = UiFactory.Button($"Mode_{modes[i]}", root, V(0, 0), V(310, 148 - i * 46), V(150, 40), modes[i], () =>
            {
                // The mode goes in before OnChangeSettings is called, so that call already finds
                // the new one.
                stick.SetMode(mode);
                stick.OnChangeSettings();
            }, new Color(0.3f, 0.34f, 0.42f));
            b.GetComponentInChildren<Text>()!.fontSize = 18f;
        }

        // JoystickMain: a square pad whose pivot is its bottom-right corner.
        var pad = UiFactory.Image("JoystickMain", root, V(0, 0), V(640, 30), V(150, 150), new Color(0.2f, 0.6f, 0.9f, 0.35f));
        // With this pivot, x = 640 is the right edge, so the pad covers 490 to 640 across and 30
        // to 180 up.
        pad.rectTransform.pivot = V(1, 0);
        pad.sprite = new Sprite("pad", Color.White) { Shape = "rounded" };
        var padHandle = UiFactory.Image("Handle", pad.Transform, V(0.5f, 0.5f), V(0, 0), V(50, 50), new Color(0.6f, 0.85f, 1f));
        padHandle.sprite = handle.sprite;
        padHandle.raycastTarget = false;
        var main = pad.GameObject.AddComponent<JoystickMain>();
        main.joystickBackground = pad;
        main.joystickHandle = padHandle;
        readout.pad = main;

        // Joystick_A: a round multi-finger pad (touch mode only: it resets whenever no finger is down).
        var padA = UiFactory.Image("Joystick_A", root, V(0, 0), V(570, 285), V(120, 120), new Color(0.9f, 0.5f, 0.2f, 0.35f));
        padA.rectTransform.pivot = V(0.5f, 0.5f);
        padA.sprite = new Sprite("padA", Color.White) { Shape = "circle" };
        var padAHandle = UiFactory.Image("Handle", padA.Transform, V(0.5f, 0.5f), V(0, 0), V(50, 50), new Color(1f, 0.75f, 0.5f));
        padAHandle.sprite = handle.sprite;
        padAHandle.raycastTarget = false;
        var a = padA.GameObject.AddComponent<Joystick_A>();
        a.background = padA.rectTransform;
        a.handle = padAHandle.rectTransform;
        // Half of the pad's 120, so the limit matches the edge of the drawn circle.
        a.maxRadius = 60f;
        readout.padA = a;

        var caption = UiFactory.Text("SticksCaption", root, V(0, 0), V(310, 194), V(150, 24), "Joystick mode", 18f, TextAnchor.MiddleLeft);
        caption.rectTransform.pivot = V(0, 0);
        caption.color = Soft;
    }

    /// <summary>
    /// Builds a panel that an animator moves in a loop: in for 0.6 seconds, shown for 2, out for
    /// 0.6, hidden for 1. The button can call it in early.
    /// </summary>
    static void BuildSlidingPanel(Transform root, UiGalleryReadout readout)
    {
        // Slides in from the right edge, waits, slides out, waits: four states chained by exit times.
        var panel = UiFactory.Image("SlidingPanel", root, V(1, 0.5f), V(380, -120), V(360, 130), new Color(0.95f, 0.55f, 0.15f, 0.95f));
        panel.rectTransform.pivot = V(1, 0.5f);
        panel.sprite = new Sprite("panel", Color.White) { Shape = "rounded" };
        // The Alpha curves need this group, which fades the panel and its message together.
        panel.GameObject.AddComponent<CanvasGroup>();
        var text = UiFactory.Text("Message", panel.Transform, V(0.5f, 0.5f), V(0, 0), V(330, 110), "", 22f);
        text.bold = true;
        var lang = text.GameObject.AddComponent<TextLanguage>();
        lang.enText = "A panel slides in and out — an animator with curves and events.";
        lang.ruText = "Панель выезжает и уезжает — аниматор с кривыми и событиями.";
        lang.trText = "Panel kayarak girip çıkıyor — eğriler ve olaylarla animatör.";

        // Offsets of the panel's right edge from the board's right edge. At 380 the panel, 360
        // wide, lies wholly outside with 20 to spare and the board's mask hides it; at -20 it
        // stands 20 inside. The panel is created at the hidden offset, so change both together,
        // and keep the offset above the width.
        const float hidden = 380f, shown = -20f;
        // The event sits at the clip's end, so the read-out counts a showing once the panel has
        // fully arrived.
        var slideIn = new AnimationClip("SlideIn")
            .AddCurve("", AnimatedProperty.AnchoredPositionX, AnimationCurve.EaseInOut(0f, hidden, 0.6f, shown))
            .AddCurve("", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 0.2f, 0.6f, 1f))
            .AddEvent(0.6f, "Shown", _ => readout.panelShows++);
        var hold = new AnimationClip("Hold") { length = 2f }
            .AddCurve("", AnimatedProperty.AnchoredPositionX, AnimationCurve.Constant(0f, 2f, shown));
        var slideOut = new AnimationClip("SlideOut")
            .AddCurve("", AnimatedProperty.AnchoredPositionX, AnimationCurve.EaseInOut(0f, shown, 0.6f, hidden))
            .AddCurve("", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 1f, 0.6f, 0.2f));
        // Has no curves to take a duration from, so the length is what makes the pause.
        var wait = new AnimationClip("Wait") { length = 1f };
        var controller = new RuntimeAnimatorController("SlidingPanel");
        controller.AddParameter("Show", AnimatorParameterType.Trigger);
        controller.AddState("Hidden", wait);
        controller.AddState("In", slideIn);
        controller.AddState("Shown", hold);
        controller.AddState("Out", slideOut);
        // An exit time of 1 means the clip has played through once, so each state hands over when
        // its clip ends and the four form a ring.
        controller.AddTransition("Hidden", "In").AfterExitTime(1f);
        controller.AddTransition("In", "Shown").AfterExitTime(1f);
        controller.AddTransition("Shown", "Out").AfterExitTime(1f);
        controller.AddTransition("Out", "Hidden").AfterExitTime(1f);
        // Leads to In from whichever state is active, so the button also works during the pause or
        // while the panel is leaving. The trigger's name must match the parameter above and the
        // button's call.
        controller.AddAnyStateTransition("In").When("Show");
        var animator = panel.GameObject.AddComponent<Animator>();
        // Keeps the panel sliding while the game is paused, as the read-out also does.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = controller;
        // Begins partway through the slide, so the panel is on its way in as the scene opens and
        // the Hidden pause is skipped the first time.
        animator.Play("In", 0.5f);

        UiFactory.Button("ShowPanel", root, V(1, 0), V(-460, 140), V(170, 44), "Show panel", () => animator.SetTrigger("Show"));
    }
}
