using System.Globalization;
using Sandtown.Engine.Animation;
using Sandtown.Engine.Pooling;
using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Localization;
using Sandtown.Game.Progression;
using Sandtown.Game.UI;

namespace Sandtown.Game.Maps;

/// <summary>
/// What the town needs of ads, daily tasks and coins: the interstitial scheduler with
/// its countdown and the ad overlay (both kept across scene loads, made once); the daily-task panel on the
/// left edge; the coin display at the top right; and the scene's event system for their buttons.
/// </summary>
public static class TownServices
{
    // Above the HUD and the panels: the countdown, then the ad itself on top of everything.
    public const int DailyPanelOrder = 10;
    public const int CoinsOrder = 20;
    public const int CountdownOrder = 900;
    public const int AdOverlayOrder = 1000;

    static readonly Color PanelColor = new(0.08f, 0.09f, 0.12f, 0.8f);
    static readonly Color Gold = new(1f, 0.8f, 0.2f);
    static readonly Color Done = new(0.3f, 0.8f, 0.35f);

    public static void Build(World world)
    {
        UiFactory.EventSystem();
        if (AdInterstitial.Instance is null)
        {
            BuildScheduler();
        }
        if (AdOverlay.Instance is null)
        {
            BuildOverlay();
        }
        BuildDailyPanel(world);
        BuildCoinDisplay(world);
    }

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    static void BuildScheduler()
    {
        var canvas = UiFactory.Canvas("AdInterstitial", CountdownOrder);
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
        card.raycastTarget = false;
        UiLabels.SetTranslated(UiFactory.Text("Title", card.Transform, Centre, new Vector2(0f, 40f), new Vector2(700f, 90f), "", 64f), Texts.AdTitle);
        overlay.typeText = UiFactory.Text("Type", card.Transform, Centre, new Vector2(0f, -40f), new Vector2(700f, 40f), "", 24f);
        var corner = new Vector2(1f, 1f);
        var dial = UiFactory.Image("Countdown", cover.Transform, corner, new Vector2(-70f, -70f), new Vector2(64f, 64f), new Color(1f, 1f, 1f, 0.2f), new Sprite("dial", Color.White) { Shape = "ring" });
        overlay.countdown = dial.GameObject;
        overlay.countdownText = UiFactory.Text("Seconds", dial.Transform, Centre, Vector2.Zero, new Vector2(64f, 64f), "", 28f);
        overlay.countdownText.rectTransform.pivot = Centre;
        overlay.closeButton = UiFactory.Button("Close", cover.Transform, corner, new Vector2(-30f, -40f), new Vector2(140f, 56f), "", overlay.Close, new Color(0.85f, 0.25f, 0.25f));
        UiLabels.SetTranslated(overlay.closeButton.GetComponentInChildren<Text>(), Texts.Close);
        overlay.closeButton.cancel = true;
        overlay.screen = cover.GameObject;
    }

    // The panel's component sits on an object that is active from the start, so the day's choice always runs;
    // the list and its button are children it shows and hides.
    static void BuildDailyPanel(World world)
    {
        // The component stays on a canvas of its own, which the calendar never hides; its pieces sit in the
        // HUD's left column.
        var canvas = UiFactory.Canvas("DailyTasks", DailyPanelOrder);
        var daily = canvas.GameObject.AddComponent<DailyPanel>();
        daily.allDailyTasks = DailyTaskCatalog.Tasks;
        var frame = HudFrame.Of(world);
        // The list's place, which the list slides out of to the left and back into.
        var holder = frame.Add(HudSlot.Tasks, UiFactory.Rect("TaskList", null, new Vector2(0f, 1f), Vector2.Zero, new Vector2(Width, 10f), new Vector2(0f, 1f)));
        var place = LayoutGroup.Add(holder.GameObject, LayoutDirection.Vertical, 0f, 0f, fitContent: true);
        place.childAlignment = TextAnchor.UpperLeft;
        var panel = UiFactory.Image("Panel", holder.Transform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(Width, 10f), PanelColor, new Sprite("panel", Color.White) { Shape = "rounded" });
        panel.rectTransform.pivot = new Vector2(0f, 1f);
        var column = LayoutGroup.Add(panel.GameObject, LayoutDirection.Vertical, 8f, new RectOffset(12f, 12f, 8f, 12f), fitContent: true);
        column.stretchChildren = true;
        var title = Label("Title", panel.Transform, 22f, Color.White, TextAnchor.MiddleCenter);
        title.bold = true;
        UiLabels.SetTranslated(title, Texts.TasksTitle);

        daily.taskTexts = new Text?[3];
        daily.rewardTexts = new Text?[3];
        daily.allCompletedTexts = new Text?[3];
        daily.taskImages = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            // A row: the check box, then the task over its reward and progress.
            var row = UiFactory.Rect("Task" + n + "Row", panel.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
            var across = LayoutGroup.Add(row.GameObject, LayoutDirection.Horizontal, 10f, 0f);
            across.fitCrossAxis = true;
            across.childAlignment = TextAnchor.UpperLeft;
            var box = UiFactory.Image("CheckBox" + n, row.Transform, Vector2.Zero, Vector2.Zero, new Vector2(26f, 26f), new Color(1f, 1f, 1f, 0.5f), new Sprite("box", Color.White) { Shape = "ring" });
            box.raycastTarget = false;
            var check = UiFactory.Image("Check", box.Transform, Centre, Vector2.Zero, new Vector2(14f, 14f), Done, new Sprite("check", Color.White) { Shape = "circle" });
            check.raycastTarget = false;
            daily.taskImages[i] = check;
            var lines = UiFactory.Rect("Lines", row.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
            Grow(lines.GameObject);
            var down = LayoutGroup.Add(lines.GameObject, LayoutDirection.Vertical, 2f, 0f, fitContent: true);
            down.stretchChildren = true;
            daily.taskTexts[i] = Label("Task" + n, lines.Transform, 18f, Color.White, TextAnchor.UpperLeft);
            var under = UiFactory.Rect("Score", lines.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
            var side = LayoutGroup.Add(under.GameObject, LayoutDirection.Horizontal, 8f, 0f);
            side.fitCrossAxis = true;
            var reward = Label("Reward" + n, under.Transform, 18f, Gold, TextAnchor.UpperLeft);
            Grow(reward.GameObject);
            daily.rewardTexts[i] = reward;
            var progress = Label("Progress" + n, under.Transform, 18f, new Color(0.8f, 0.85f, 0.9f), TextAnchor.UpperRight);
            progress.wrap = false;
            progress.GetComponent<ContentSizeFitter>()!.horizontalFit = true;
            daily.allCompletedTexts[i] = progress;
        }

        var button = frame.Add(HudSlot.Tasks, UiFactory.Button("Button", null, Vector2.Zero, Vector2.Zero, new Vector2(180f, 40f), "", () => Toggle(daily), new Color(0.2f, 0.45f, 0.8f, 0.9f)));
        var caption = button.GetComponentInChildren<Text>();
        if (World.Current.Input.TouchMode)
        {
            UiLabels.SetTranslated(caption, Texts.TasksTouchButton);
        }
        else
        {
            // The key in brackets is the tasks action's binding in force.
            BindingText.Set(caption, Texts.TasksButton);
        }

        daily.panel = holder.GameObject;
        daily.button = button.GameObject;
        daily.animator = PanelAnimator(panel.GameObject, daily, 0f);
    }

    /// <summary>Width of the daily-task list (the HUD's left column).</summary>
    public const float Width = 360f;

    // A wrapped label as tall as its lines.
    static Text Label(string name, Transform parent, float fontSize, Color color, TextAnchor alignment)
    {
        var label = UiFactory.Text(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(10f, fontSize * 1.2f), "", fontSize, alignment);
        label.GameObject.AddComponent<ContentSizeFitter>();
        label.color = color;
        return label;
    }

    static void Grow(GameObject go)
    {
        var element = go.AddComponent<LayoutElement>();
        element.preferredWidth = 0f;
        element.flexibleWidth = 1f;
    }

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
        float hiddenX = shownX - 440f;
        AnimationClip Slide(string name, float from, float to) => new AnimationClip(name)
            .AddCurve("", AnimatedProperty.AnchoredPositionX, new AnimationCurve(new Keyframe(0f, from), new Keyframe(slide, to)))
            .AddEvent(0f, nameof(DailyPanel.AnimStart), _ => daily.AnimStart())
            .AddEvent(slide, nameof(DailyPanel.AnimEnd), _ => daily.AnimEnd());

        var controller = new RuntimeAnimatorController("DailyPanel");
        foreach (string trigger in new[] { "ShowPanel", "HidePanel", "ClosePanel", "FirstAnim" })
        {
            controller.AddParameter(trigger, AnimatorParameterType.Trigger);
        }
        controller.AddState("Shown");
        controller.AddState("Hide", Slide("Hide", shownX, hiddenX));
        controller.AddState("Show", Slide("Show", hiddenX, shownX));
        controller.AddState("Closed", Slide("Close", shownX, hiddenX));
        controller.AddState("Enter", Slide("Enter", hiddenX, shownX));
        controller.defaultState = "Shown";
        controller.AddAnyStateTransition("Hide").When("HidePanel");
        controller.AddAnyStateTransition("Show").When("ShowPanel");
        controller.AddAnyStateTransition("Closed").When("ClosePanel");
        controller.AddAnyStateTransition("Enter").When("FirstAnim");

        var animator = panel.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    static void BuildCoinDisplay(World world)
    {
        // The collector and the flying coins stay on a canvas of their own, above the HUD; the balance sits in
        // the HUD's top right corner, the change under it.
        var canvas = UiFactory.Canvas("Coins", CoinsOrder);
        var coins = canvas.GameObject.AddComponent<CoinCollector>();
        var frame = HudFrame.Of(world);
        var box = frame.Add(HudSlot.TopRight, UiFactory.Image("CoinPanel", null, Vector2.Zero, Vector2.Zero, new Vector2(200f, 52f), PanelColor, new Sprite("panel", Color.White) { Shape = "rounded" }));
        box.raycastTarget = false;
        LayoutGroup.Add(box.GameObject, LayoutDirection.Horizontal, 8f, new RectOffset(12f, 14f, 8f, 8f));
        var icon = UiFactory.Image("BalanceIcon", box.Transform, Vector2.Zero, Vector2.Zero, new Vector2(36f, 36f), Gold, new Sprite("coin", Color.White) { Shape = "coin" });
        icon.rectTransform.pivot = Centre;
        icon.raycastTarget = false;
        coins.balanceIcon = icon.Transform;
        coins.balanceText = UiFactory.Text("Balance", box.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 40f), "0", 28f, TextAnchor.MiddleRight);
        Grow(coins.balanceText.GameObject);
        coins.addMoneyText = frame.Add(HudSlot.CoinChanges, UiFactory.Text("AddMoney", null, Vector2.Zero, Vector2.Zero, new Vector2(200f, 36f), "", 26f, TextAnchor.MiddleRight));
        coins.addMoneyText.color = Gold.WithAlpha(0f);
        coins.addMoneyText.rectTransform.pivot = new Vector2(1f, 0.5f);
        coins.addMoneyAnim = PopAnimator(coins.addMoneyText.GameObject);
        coins.parentCanvas = canvas.Transform;
        coins.spawnRadius = 60f;
        coins.coinPrefab = new ObjectTemplate("Coin", () =>
        {
            var go = new GameObject("Coin");
            var rect = go.AddComponent<RectTransform>();
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.Zero;
            rect.pivot = Centre;
            rect.sizeDelta = new Vector2(28f, 28f);
            var coin = go.AddComponent<Image>();
            coin.color = Gold;
            coin.sprite = new Sprite("coin", Color.White) { Shape = "coin" };
            coin.raycastTarget = false;
            // It flies from the top of the screen to the counter, over whatever lies between.
            go.AddComponent<TransientEffect>();
            return go;
        });
        // The coins of one award, built now rather than at the first award.
        world.GetSystem<ObjectPool>()?.Prewarm(coins.coinPrefab, CoinCollector.MaxCoins);
    }

    // The change label pops in, holds, and fades; a new change restarts it.
    static Animator PopAnimator(GameObject label)
    {
        var pop = new AnimationClip("Pop")
            .AddCurve("", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, 1f), new Keyframe(1f, 1f), new Keyframe(1.4f, 0f)))
            .AddCurve("", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0f, 0.8f), new Keyframe(0.12f, 1.15f), new Keyframe(0.25f, 1f)))
            .AddCurve("", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0f, 0.8f), new Keyframe(0.12f, 1.15f), new Keyframe(0.25f, 1f)));
        var controller = new RuntimeAnimatorController("AddMoney");
        controller.AddParameter("AddCoins", AnimatorParameterType.Trigger);
        controller.AddState("Idle");
        controller.AddState("Pop", pop);
        controller.defaultState = "Idle";
        controller.AddAnyStateTransition("Pop").When("AddCoins").canTransitionToSelf = true;
        var animator = label.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }
}
