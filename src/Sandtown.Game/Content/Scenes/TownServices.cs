/*
 * Builds the service UI entirely in code: each builder makes its own canvas, adds the component
 * that drives it, and fills that component's public fields with the widgets it has just created.
 * Build is the entry point and runs the builders in turn; the two ad objects are guarded by their
 * static Instance, while the daily panel and coin display are made on each call. The behaviour
 * stays in the components. What lives here is the layout and the wiring: the click handler Toggle,
 * and two animator controllers in which named triggers start the clips.
 */
using System.Globalization;
using Sandtown.Engine.Animation;
using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Localization;
using Sandtown.Game.Progression;
using Sandtown.Game.UI;

namespace Sandtown.Game.Content.Scenes;

/// <summary>
/// What the town needs of ads, daily tasks and coins: the interstitial scheduler with
/// its countdown and the ad overlay (both kept across scene loads, made once); the daily-task panel on the
/// left edge; the coin display at the top right; and the scene's event system for their buttons.
/// </summary>
public static class TownServices
{
    // Above the HUD and the panels: the countdown, then the ad itself on top of everything.
    public const int DailyPanelOrder = 10;
    /// <summary>
    /// The shop canvas is built at order 40, so an open shop covers the daily panel and the coins,
    /// while the countdown and the ad stay above it.
    /// </summary>
    public const int CoinsOrder = 20;
    public const int CountdownOrder = 900;
    public const int AdOverlayOrder = 1000;

    static readonly Color PanelColor = new(0.08f, 0.09f, 0.12f, 0.8f);
    static readonly Color Gold = new(1f, 0.8f, 0.2f);
    static readonly Color Done = new(0.3f, 0.8f, 0.35f);

    public static void Build(World world)
    {
        UiFactory.EventSystem();
        // The instance outlives its scene, so a later Build finds it and skips the builder.
        // Without the check, each further scene would add another scheduler with its own
        // countdown.
        if (AdInterstitial.Instance is null)
        {
            BuildScheduler();
        }
        if (AdOverlay.Instance is null)
        {
            BuildOverlay();
        }
        // These two have no guard because they belong to the scene being built; a second Build in
        // the same scene would stack another set on top of the first.
        BuildDailyPanel();
        BuildCoinDisplay();
    }

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    static void BuildScheduler()
    {
        var canvas = UiFactory.Canvas("AdInterstitial", CountdownOrder);
        // The component goes on the canvas object, not on the panel, so switching the panel off
        // below does not switch the scheduler off with it.
        var scheduler = canvas.GameObject.AddComponent<AdInterstitial>();
        var panel = UiFactory.Stretched("AdPanel", canvas.Transform);
        panel.GameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.55f);
        var box = UiFactory.Image("Box", panel.Transform, Centre, Vector2.Zero, new Vector2(460f, 110f), PanelColor, new Sprite("box", Color.White) { Shape = "rounded" });
        scheduler.adText = UiFactory.Text("AdText", box.Transform, Centre, Vector2.Zero, new Vector2(440f, 90f), "", 36f);
        panel.GameObject.SetActive(false);
        scheduler.adPanel = panel.GameObject;
    }

    static void BuildOverlay()
    {
        var canvas = UiFactory.Canvas("AdOverlay", AdOverlayOrder);
        var overlay = canvas.GameObject.AddComponent<AdOverlay>();
        var cover = UiFactory.Stretched("Screen", canvas.Transform);
        // The cover takes every pointer, so no click on the ad reaches the game below.
        cover.GameObject.AddComponent<Image>().color = new Color(0.05f, 0.06f, 0.1f);
        var card = UiFactory.Image("Card", cover.Transform, Centre, Vector2.Zero, new Vector2(720f, 320f), new Color(0.16f, 0.3f, 0.55f), new Sprite("card", Color.White) { Shape = "rounded" });
        // Pointers pass through the card to the cover behind it, which is what stops them.
        card.raycastTarget = false;
        UiLabels.SetTranslated(UiFactory.Text("Title", card.Transform, Centre, new Vector2(0f, 40f), new Vector2(700f, 90f), "", 64f), Texts.AdTitle);
        overlay.typeText = UiFactory.Text("Type", card.Transform, Centre, new Vector2(0f, -40f), new Vector2(700f, 40f), "", 24f);
        var corner = new Vector2(1f, 1f);
        var dial = UiFactory.Image("Countdown", cover.Transform, corner, new Vector2(-70f, -70f), new Vector2(64f, 64f), new Color(1f, 1f, 1f, 0.2f), new Sprite("dial", Color.White) { Shape = "ring" });
        // The seconds text is a child of this object, so showing or hiding the dial takes the
        // number with it.
        overlay.countdown = dial.GameObject;
        overlay.countdownText = UiFactory.Text("Seconds", dial.Transform, Centre, Vector2.Zero, new Vector2(64f, 64f), "", 28f);
        overlay.countdownText.rectTransform.pivot = Centre;
        overlay.closeButton = UiFactory.Button("Close", cover.Transform, corner, new Vector2(-30f, -40f), new Vector2(140f, 56f), "", overlay.Close, new Color(0.85f, 0.25f, 0.25f));
        // The button is made with a blank caption, so its text child is fetched back to be given
        // the translated one.
        UiLabels.SetTranslated(overlay.closeButton.GetComponentInChildren<Text>(), Texts.Close);
        overlay.closeButton.cancel = true;
        overlay.screen = cover.GameObject;
    }

    // The panel's component sits on an object that is active from the start, so the day's choice always runs;
    // the list and its button are children it shows and hides.
    static void BuildDailyPanel()
    {
        var canvas = UiFactory.Canvas("DailyTasks", DailyPanelOrder);
        var daily = canvas.GameObject.AddComponent<DailyPanel>();
        daily.allDailyTasks = DailyTaskCatalog.Tasks;
        var left = new Vector2(0f, 0.5f);
        var panel = UiFactory.Image("Panel", canvas.Transform, left, new Vector2(12f, 60f), new Vector2(400f, 250f), PanelColor, new Sprite("panel", Color.White) { Shape = "rounded" });
        var title = UiFactory.Text("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(380f, 30f), "", 22f);
        title.bold = true;
        UiLabels.SetTranslated(title, Texts.TasksTitle);

        // Four parallel arrays: index i in each belongs to the same task row. The size 3 must
        // match the loop below and the height of the panel.
        daily.taskTexts = new Text?[3];
        daily.rewardTexts = new Text?[3];
        daily.allCompletedTexts = new Text?[3];
        daily.taskImages = new Image?[3];
        var topLeft = new Vector2(0f, 1f);
        for (int i = 0; i < 3; i++)
        {
            // Rows are 66 apart, measured down from the panel's top: -46, -112 and -178. The last
            // row's second line starts at -208 and is 26 high, so it ends at -234, inside the 250
            // high panel; a fourth row would not fit.
            float y = -46f - i * 66f;
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            var box = UiFactory.Image("CheckBox" + n, panel.Transform, topLeft, new Vector2(12f, y - 4f), new Vector2(26f, 26f), new Color(1f, 1f, 1f, 0.5f), new Sprite("box", Color.White) { Shape = "ring" });
            // With the pivot in the top left corner the position is the box's own corner, so it
            // covers x 12 to 38 and clears the text that starts at 46.
            box.rectTransform.pivot = topLeft;
            box.raycastTarget = false;
            var check = UiFactory.Image("Check", box.Transform, Centre, Vector2.Zero, new Vector2(14f, 14f), Done, new Sprite("check", Color.White) { Shape = "circle" });
            check.raycastTarget = false;
            // The array takes the inner filled mark, not the ring around it, so changing this
            // image leaves the empty box in view.
            daily.taskImages[i] = check;
            daily.taskTexts[i] = Label("Task" + n, panel.Transform, new Vector2(46f, y), new Vector2(340f, 30f), 18f, Color.White, TextAnchor.UpperLeft);
            daily.rewardTexts[i] = Label("Reward" + n, panel.Transform, new Vector2(46f, y - 30f), new Vector2(200f, 26f), 18f, Gold, TextAnchor.UpperLeft);
            // Right aligned and ending at 250 + 136 = 386, the same right edge as the task text
            // above it (46 + 340).
            daily.allCompletedTexts[i] = Label("Progress" + n, panel.Transform, new Vector2(250f, y - 30f), new Vector2(136f, 26f), 18f, new Color(0.8f, 0.85f, 0.9f), TextAnchor.UpperRight);
        }

        // The parent is the canvas, not the panel, so the button stays in place while the panel
        // slides away.
        var button = UiFactory.Button("Button", canvas.Transform, left, new Vector2(12f, -100f), new Vector2(150f, 40f), "", () => Toggle(daily), new Color(0.2f, 0.45f, 0.8f, 0.9f));
        button.GetComponent<RectTransform>()!.pivot = left;
        var caption = button.GetComponentInChildren<Text>();
        // With touch there is no key to name, so the caption is a plain translated text instead of
        // one that shows a binding.
        if (World.Current.Input.TouchMode)
        {
            UiLabels.SetTranslated(caption, Texts.TasksTouchButton);
        }
        else
        {
            // The key in brackets is the tasks action's binding in force.
            BindingText.Set(caption, Texts.TasksButton);
        }

        daily.panel = panel.GameObject;
        daily.button = button.GameObject;
        // Needs the panel already placed: its present X is taken as the shown position from which
        // the slides are worked out.
        daily.animator = PanelAnimator(panel.GameObject, daily, panel.rectTransform.anchoredPosition.X);
    }

    /// <summary>
    /// Makes a one-line text whose position is its top left corner, because anchor and pivot are
    /// both set there. The row arithmetic in BuildDailyPanel depends on this.
    /// </summary>
    static Text Label(string name, Transform parent, Vector2 position, Vector2 size, float fontSize, Color color, TextAnchor alignment)
    {
        var topLeft = new Vector2(0f, 1f);
        var label = UiFactory.Text(name, parent, topLeft, position, size, "", fontSize, alignment);
        label.rectTransform.pivot = topLeft;
        label.color = color;
        label.wrap = false;
        return label;
    }

    /// <summary>
    /// A click counts only when all four conditions allow it; otherwise it is dropped, not queued,
    /// so the player has to press again. After that the panel's own open flag picks the direction.
    /// </summary>
    static void Toggle(DailyPanel daily)
    {
        if (!daily.animatedComplete || !daily.canAnim || !TutorialPc.IsCompleted(daily.tutorialPc) || Ad.adOpened)
        {
            return;
        }
        if (daily.open)
        {
            daily.HidePanel();
        }
        else
        {
            daily.ShowPanel();
        }
    }

    // The list slides out to the left and back; the slides tell the panel when they start and end, so H
    // waits for a running slide.
    static Animator PanelAnimator(GameObject panel, DailyPanel daily, float shownX)
    {
        const float slide = 0.35f;
        // The shift of 440 exceeds the 400 width plus the 12 margin, so the panel leaves the
        // screen completely: shown at 12, it hides at -428. Widening the panel means raising this
        // number.
        float hiddenX = shownX - 440f;
        // Both events are part of the clip, so every slide reports its start at 0 and its end at
        // 0.35 seconds. A clip without the end event would leave the panel waiting for a slide
        // that never finishes.
        AnimationClip Slide(string name, float from, float to) => new AnimationClip(name)
            .AddCurve("", AnimatedProperty.AnchoredPositionX, new AnimationCurve(new Keyframe(0f, from), new Keyframe(slide, to)))
            .AddEvent(0f, nameof(DailyPanel.AnimStart), _ => daily.AnimStart())
            .AddEvent(slide, nameof(DailyPanel.AnimEnd), _ => daily.AnimEnd());

        var controller = new RuntimeAnimatorController("DailyPanel");
        // These names must match the When calls below letter for letter.
        foreach (string trigger in new[] { "ShowPanel", "HidePanel", "ClosePanel", "FirstAnim" })
        {
            controller.AddParameter(trigger, AnimatorParameterType.Trigger);
        }
        // This state has no clip, so the panel rests where it was built until the first trigger
        // arrives.
        controller.AddState("Shown");
        controller.AddState("Hide", Slide("Hide", shownX, hiddenX));
        controller.AddState("Show", Slide("Show", hiddenX, shownX));
        controller.AddState("Closed", Slide("Close", shownX, hiddenX));
        controller.AddState("Enter", Slide("Enter", hiddenX, shownX));
        controller.defaultState = "Shown";
        // Transitions from any state let each trigger work whichever slide ran last, so no
        // pairwise links between the states are needed.
        controller.AddAnyStateTransition("Hide").When("HidePanel");
        controller.AddAnyStateTransition("Show").When("ShowPanel");
        controller.AddAnyStateTransition("Closed").When("ClosePanel");
        controller.AddAnyStateTransition("Enter").When("FirstAnim");

        var animator = panel.AddComponent<Animator>();
        // Unscaled time keeps the slide moving, and its end event arriving, even when the game's
        // time scale is zero.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    static void BuildCoinDisplay()
    {
        var canvas = UiFactory.Canvas("Coins", CoinsOrder);
        var coins = canvas.GameObject.AddComponent<CoinCollector>();
        var topRight = new Vector2(1f, 1f);
        var box = UiFactory.Image("CoinPanel", canvas.Transform, topRight, new Vector2(-16f, -16f), new Vector2(200f, 52f), PanelColor, new Sprite("panel", Color.White) { Shape = "rounded" });
        box.raycastTarget = false;
        var icon = UiFactory.Image("BalanceIcon", box.Transform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(36f, 36f), Gold, new Sprite("coin", Color.White) { Shape = "coin" });
        // With a centred pivot, 30 from the left edge and 36 wide, the icon covers 12 to 48 of the
        // panel.
        icon.rectTransform.pivot = Centre;
        icon.raycastTarget = false;
        coins.balanceIcon = icon.Transform;
        coins.balanceText = UiFactory.Text("Balance", box.Transform, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(130f, 40f), "0", 28f, TextAnchor.MiddleRight);
        // The offset is the coin panel's 16 margin plus its 52 height plus a gap of 6, so it has
        // to change with either of them.
        coins.addMoneyText = UiFactory.Text("AddMoney", canvas.Transform, topRight, new Vector2(-16f, -74f), new Vector2(200f, 36f), "", 26f, TextAnchor.MiddleRight);
        // Starts fully transparent because the Idle state has no clip that would hide it.
        coins.addMoneyText.color = Gold.WithAlpha(0f);
        coins.addMoneyAnim = PopAnimator(coins.addMoneyText.GameObject);
        coins.parentCanvas = canvas.Transform;
        coins.spawnRadius = 60f;
        // The template holds a factory instead of a finished object; a coin exists only once the
        // factory runs.
        coins.coinPrefab = new ObjectTemplate("Coin", () =>
        {
            var go = new GameObject("Coin");
            var rect = go.AddComponent<RectTransform>();
            // Both anchors sit at the parent's bottom left corner, so a coin's anchored position
            // is measured from there, to the coin's centre.
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.Zero;
            rect.pivot = Centre;
            rect.sizeDelta = new Vector2(28f, 28f);
            var coin = go.AddComponent<Image>();
            coin.color = Gold;
            coin.sprite = new Sprite("coin", Color.White) { Shape = "coin" };
            coin.raycastTarget = false;
            return go;
        });
    }

    // The change label pops in, holds, and fades; a new change restarts it.
    static Animator PopAnimator(GameObject label)
    {
        // Alpha reaches 1 at 0.1 seconds, holds until 1 and is back at 0 by 1.4, while the scale
        // overshoots to 1.15 and settles at 1 by 0.25. Ending at alpha 0 leaves the label hidden
        // with no need to return to Idle.
        var pop = new AnimationClip("Pop")
            .AddCurve("", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, 1f), new Keyframe(1f, 1f), new Keyframe(1.4f, 0f)))
            .AddCurve("", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0f, 0.8f), new Keyframe(0.12f, 1.15f), new Keyframe(0.25f, 1f)))
            .AddCurve("", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0f, 0.8f), new Keyframe(0.12f, 1.15f), new Keyframe(0.25f, 1f)));
        var controller = new RuntimeAnimatorController("AddMoney");
        controller.AddParameter("AddCoins", AnimatorParameterType.Trigger);
        controller.AddState("Idle");
        controller.AddState("Pop", pop);
        controller.defaultState = "Idle";
        // Nothing leads out of Pop, so after the first change the animator is still in that state.
        // Without a transition to itself, later changes would not play.
        controller.AddAnyStateTransition("Pop").When("AddCoins").canTransitionToSelf = true;
        var animator = label.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }
}
