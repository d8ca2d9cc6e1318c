using Sandtown.Engine.UI;
using Sandtown.Game.Localization;
using Sandtown.Game.UI;

namespace Sandtown.Game.Menus;

/// <summary>
/// A card of pages behind tabs, as the settings and the sandbox screens are made: a dimmer over the whole screen, the
/// card (shrunk to fit a small window) with its title, the bar of tab buttons, the scroll view the pages go in, and,
/// once the pages exist, the tabs and the way back.
/// </summary>
public sealed record TabbedCard(RectTransform Root, Image Card, RectTransform Bar, ScrollRect Scroll)
{
    public static readonly Vector2 CardSize = new(920f, 650f);
    public static readonly Vector2 PagesSize = new(880f, 430f);

    /// <summary>Where the pages are made.</summary>
    public Transform Viewport => Scroll.viewport!.Transform;

    /// <summary>The screen <paramref name="name"/> under <paramref name="parent"/>, titled <paramref name="title"/>, still without pages.</summary>
    public static TabbedCard Build(string name, Transform parent, TextKey title)
    {
        var root = UiFactory.Stretched(name, parent);
        MenuKit.Dimmer("Shade", root.Transform);
        var card = MenuKit.Panel("Card", root.Transform, CardSize);
        card.GameObject.AddComponent<ScaleToFit>();
        var c = card.Transform;
        var heading = MenuKit.Label("Title", c, MenuKit.Top, new Vector2(0f, -12f), new Vector2(CardSize.X - 40f, 44f), title, 32f);
        heading.rectTransform.pivot = MenuKit.Top;
        heading.bold = true;
        heading.color = MenuKit.Accent;

        var bar = UiFactory.Rect("Tabs", c, MenuKit.Top, new Vector2(0f, -62f), new Vector2(PagesSize.X, 48f), MenuKit.Top);
        LayoutGroup.Add(bar.GameObject, LayoutDirection.Horizontal, 8f, 4f);

        var scroll = UiFactory.ScrollView("Pages", c, MenuKit.Top, new Vector2(0f, -118f), PagesSize, 0f);
        scroll.GetComponent<RectTransform>()!.pivot = MenuKit.Top;
        scroll.GetComponent<Image>()!.color = new Color(0.05f, 0.06f, 0.08f, 0.6f);
        return new TabbedCard(root, card, bar, scroll);
    }

    /// <summary>
    /// The tabs over the pages made (the first is shown first) and the back button, which runs <paramref name="close"/>
    /// and is the card's way back for the gamepad's B.
    /// </summary>
    public (TabButtonController Tabs, Button Close) Finish(Tab[] tabs, Action close)
    {
        var controller = Card.GameObject.AddComponent<TabButtonController>();
        controller.firstTab = tabs[0].tab!.GameObject;
        controller.viewport = Scroll.viewport!.GameObject;
        controller.ScrollRect = Scroll;
        controller.transformParentTab = Bar.Transform;
        controller.buttonPreafab = TabTemplate;
        controller.tabs = tabs;
        Scroll.content = tabs[0].tab;
        Card.GameObject.AddComponent<TabBarLook>().controller = controller;

        var back = MenuKit.Button("Close", Card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(240f, 48f), Texts.Back, close, MenuKit.ButtonGrey);
        back.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        back.cancel = true;
        return (controller, back);
    }

    /// <summary>One tab button: a button with a caption, carried by a <see cref="TabButton"/>.</summary>
    static readonly ObjectTemplate TabTemplate = new("SettingsTab", () =>
    {
        var b = UiFactory.Button("Tab", null, MenuKit.Centre, Vector2.Zero, new Vector2(164f, 42f), "", null, MenuKit.ButtonGrey);
        var tab = b.GameObject.AddComponent<TabButton>();
        tab.button = b;
        tab.nameText = b.GetComponentInChildren<Text>();
        tab.nameText!.fontSize = 20f;
        tab.nameText.bold = true;
        return b.GameObject;
    });
}
