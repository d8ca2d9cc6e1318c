/*
 * Builds a tab bar by hand, with a button row, a scroll view and three pages, and checks what
 * TabButtonController makes of it. Build only wires the parts together; the buttons appear once
 * the world is stepped, so a test can still change the controller between the two. One test
 * follows order, clicking, scrolling and language, the other a bar with no first tab.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Scenes;
using Sandtown.Engine.UI;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;

namespace Sandtown.Game.Tests.UI;

public class TabButtonControllerTests
{
    /// <summary>
    /// The order counts: caption i is paired with page i in Build, and the tests expect the buttons
    /// in this order.
    /// </summary>
    static readonly (string En, string Ru, string Tr)[] Captions =
    [
        ("Cars", "Машины", "Arabalar"),
        ("People", "Люди", "İnsanlar"),
        ("Weapons", "Оружие", "Silahlar"),
    ];

    sealed class TabBar
    {
        public TabButtonController Controller = null!;
        public ScrollRect Scroll = null!;
        public RectTransform[] Pages = [];
        public RectTransform ButtonRow = null!;
    }

    /// <summary>
    /// Needs a live GameTestWorld, since the canvas, event system and objects are created in it.
    /// </summary>
    static TabBar Build()
    {
        var bar = new TabBar();
        UiFactory.EventSystem();
        var canvas = UiFactory.Canvas("Canvas");
        // The factory runs for each copy made, so every button gets its own TabButton wired to its
        // own label.
        var buttonTemplate = new ObjectTemplate("TabButton", () =>
        {
            var button = UiFactory.Button("TabButton", null, Vector2.Zero, Vector2.Zero, new Vector2(160, 50), "");
            var tb = button.GameObject.AddComponent<TabButton>();
            tb.button = button;
            tb.nameText = button.GetComponentInChildren<Text>();
            return button.GameObject;
        });
        bar.ButtonRow = UiFactory.Rect("Tabs", canvas.Transform, new Vector2(0, 1), new Vector2(20, -20), new Vector2(600, 60), new Vector2(0, 1));
        bar.ButtonRow.GameObject.AddComponent<LayoutGroup>();
        bar.Scroll = UiFactory.ScrollView("Pages", canvas.Transform, new Vector2(0, 1), new Vector2(20, -100), new Vector2(600, 300), 300f);
        var viewport = bar.Scroll.viewport!;
        bar.Pages = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            // A page is 900 high in a view of 300, which leaves 600 to scroll; a page that fitted
            // would make its scroll position meaningless. Pages start active, so hiding the other
            // two is the controller's work.
            var page = UiFactory.Rect($"Page{i}", viewport.Transform, new Vector2(0, 1), Vector2.Zero, new Vector2(600, 900), new Vector2(0, 1));
            bar.Pages[i] = page;
        }
        var controller = new GameObject("TabBar").AddComponent<TabButtonController>();
        controller.firstTab = bar.Pages[0].GameObject;
        controller.viewport = viewport.GameObject;
        controller.ScrollRect = bar.Scroll;
        controller.transformParentTab = bar.ButtonRow.Transform;
        controller.buttonPreafab = buttonTemplate;
        controller.tabs = [.. Captions.Select((c, i) => new Tab { tab = bar.Pages[i], enText = c.En, ruText = c.Ru, trText = c.Tr })];
        bar.Controller = controller;
        return bar;
    }

    [Fact]
    public void Three_tabs_make_three_buttons_in_order_and_a_click_shows_only_that_page_scrolled_to_its_top()
    {
        using var tw = new GameTestWorld(language: "en");
        var manager = tw.StartGameManager();
        var bar = Build();
        tw.Step(2);

        var buttons = bar.ButtonRow.GameObject.GetComponentsInChildren<TabButton>();
        Assert.Equal(["Cars", "People", "Weapons"], buttons.Select(b => b.nameText!.text));
        Assert.Equal(3, bar.Controller.texts.Count);
        Assert.Equal([true, false, false], bar.Pages.Select(p => p.GameObject.ActiveSelf));

        // Screen rectangles are only read after the two steps, when the row has been laid out. The
        // second button must start to the right of the first one's right edge, which also rules
        // out overlap.
        var second = buttons[1].button!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(second.X > buttons[0].button!.GetComponent<RectTransform>()!.ScreenRect.xMax, "buttons are laid out in a row, in order");
        tw.Input.MoveMouseTo(second.center);
        tw.Input.Click();
        tw.Step();

        Assert.Equal([false, true, false], bar.Pages.Select(p => p.GameObject.ActiveSelf));
        Assert.Same(bar.Pages[1], bar.Scroll.content);
        // 1 is the top of the page; the 3 is the number of decimals compared.
        Assert.Equal(1f, bar.Scroll.verticalNormalizedPosition, 3);

        // The buttons were fetched before the change, so this shows that the existing labels are
        // rewritten with no further step.
        manager.SetLang("tr");
        Assert.Equal(["Arabalar", "İnsanlar", "Silahlar"], buttons.Select(b => b.nameText!.text));
    }

    [Fact]
    public void Without_a_first_tab_the_bar_builds_nothing()
    {
        using var tw = new GameTestWorld();
        var bar = Build();
        // Cleared before the first step, so the controller already finds no first tab when it
        // starts.
        bar.Controller.firstTab = null;
        tw.Step(2);
        Assert.Empty(bar.ButtonRow.GameObject.GetComponentsInChildren<TabButton>());
        Assert.All(bar.Pages, p => Assert.True(p.GameObject.ActiveSelf, "pages are left as authored"));
    }
}
