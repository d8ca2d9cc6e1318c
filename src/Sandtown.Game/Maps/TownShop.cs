using Sandtown.Engine.UI;
using Sandtown.Game.Menus;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Progression;
using Sandtown.Game.Templates;

namespace Sandtown.Game.Maps;

/// <summary>
/// The shop list as a panel: one entry per faction's character ("SWAT" and "Zombie" on charges refilled by a
/// rewarded ad), opened and closed with the shop action (<see cref="GameActions.Shop"/>, B) through the scene's <see cref="PanelsController"/>,
/// with the pointer freed while it is open. The spawn tool places the selected entry.
/// </summary>
/// <remarks>Car entries join the list with the cars. Call after the player is built.</remarks>
public static class TownShop
{
    public const string PanelName = "Shop";

    static readonly Color PanelColor = new(0.06f, 0.07f, 0.09f, 0.9f);
    static readonly Color Entry = Color.FromHex("#2C3E55");
    static readonly Color Highlight = Color.FromHex("#F2C14E");

    public static ObjectsList Build(World world)
    {
        if (world.FindObjectOfType<EventSystem>() is null)
        {
            UiFactory.EventSystem();
        }

        // A screen of its own over the dimmed game, below the HUD's top row and the tutorial's card (which guides
        // the first pick from over it).
        var canvas = UiFactory.Canvas("Shop", 40);
        MenuKit.Dimmer("Shade", canvas.Transform);
        var area = UiFactory.Stretched("Area", canvas.Transform);
        area.Stretch(new Vector2(UI.HudFrame.Margin, UI.HudFrame.Margin), new Vector2(-UI.HudFrame.Margin, -UI.HudFrame.BelowGuidance));
        LayoutGroup.Add(area.GameObject, LayoutDirection.Vertical, 0f, 0f).childAlignment = TextAnchor.MiddleCenter;
        var panel = UiFactory.Image("ShopPanel", area.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), PanelColor, MenuKit.Rounded());
        var column = LayoutGroup.Add(panel.GameObject, LayoutDirection.Vertical, 10f, 16f, fitContent: true);
        column.fitCrossAxis = true;
        column.stretchChildren = true;

        // The title, with the close button at its end.
        var header = UiFactory.Rect("Header", panel.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 44f));
        var headerRow = LayoutGroup.Add(header.GameObject, LayoutDirection.Horizontal, 10f, 0f);
        headerRow.fitCrossAxis = true;
        var title = UiFactory.Text("Title", header.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 40f), "", 30f);
        UI.UiLabels.SetTranslated(title, Localization.Texts.ShopCharacters);
        title.bold = true;
        title.GameObject.AddComponent<ContentSizeFitter>();
        Grow(title.GameObject);
        var closeSpot = header.Transform;
        // Under the title, wrapped to the panel's width; the car entries join the list under the characters.
        var hint = UiFactory.Text("Hint", panel.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 22f), "", 18f);
        hint.GameObject.AddComponent<ContentSizeFitter>();
        UI.BindingText.Set(hint, Localization.Texts.ShopHint);

        var listRoot = UiFactory.Rect("ObjectsList", panel.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f)).GameObject;
        var rows = LayoutGroup.Add(listRoot, LayoutDirection.Vertical, 10f, 0f, fitContent: true);
        rows.fitCrossAxis = true;
        var list = listRoot.AddComponent<ObjectsList>();
        // Seven across a 4:3 window: tight gaps leave each name its longest word ("Деревенский").
        var characters = Row(listRoot.Transform, "Characters", 4f);
        var entries = ShopCatalog.Shipped;
        ItemButton? first = null;
        for (int i = 0; i < entries.Count; i++)
        {
            var item = EntryButton(characters, entries[i]);
            first ??= item;
        }
        list.firstItemButton = first;
        // The spawn tool can place the first character before the list has ever been opened.
        list.currentItemButton = first;
        first?.Select(true);
        var controller = world.FindObjectOfType<PanelsController>() ?? new GameObject("PanelsController").AddComponent<PanelsController>();
        var link = controller.GameObject.AddComponent<ShopLink>();
        link.list = list;
        link.panels = controller;
        var shop = new Panel
        {
            namePanel = PanelName,
            openAction = GameActions.Shop,
            panel = canvas.GameObject,
            showCursor = true,
            canWalk = false,
        };
        controller.panels = [.. controller.panels, shop];
        var close = UiFactory.Button("Close", closeSpot, Vector2.Zero, Vector2.Zero, new Vector2(56f, 44f), "X",
            () => controller.ClosePanelName(PanelName), Color.FromHex("#A33A32"));
        close.cancel = true;
        canvas.GameObject.SetActive(false);
        return list;
    }

    /// <summary>The list in the shop panel of the scene's panel registry, or null when the scene has none.</summary>
    public static ObjectsList? ListIn(World world)
    {
        var registry = world.FindObjectOfType<PanelsController>();
        if (registry is null)
        {
            return null;
        }
        foreach (var p in registry.panels)
        {
            if (p.namePanel == PanelName && p.panel is not null)
            {
                var lists = p.panel.GetComponentsInChildren<ObjectsList>(includeInactive: true);
                return lists.Length > 0 ? lists[0] : null;
            }
        }
        return null;
    }

    /// <summary>A row of shop entries under <paramref name="list"/>, all as tall as the tallest.</summary>
    public static Transform Row(Transform list, string name, float spacing = 8f)
    {
        var row = UiFactory.Rect(name, list, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        var line = LayoutGroup.Add(row.GameObject, LayoutDirection.Horizontal, spacing, 0f, fitContent: true);
        line.fitCrossAxis = true;
        line.stretchChildren = true;
        return row.Transform;
    }

    /// <summary>
    /// An entry's column: its badge line (the "AD" of an entry unlocked by an ad; only where entries can have one),
    /// its picture, its name (wrapped) and what the caller adds under them. The selection glow lies round the whole
    /// entry.
    /// </summary>
    public static (Button Button, Image Selected, Transform? Badges) EntryCard(Transform row, string name, float width, Color colour, bool badges = true)
    {
        var button = UiFactory.Button(name, row, Vector2.Zero, Vector2.Zero, new Vector2(width, 100f), "", null, colour);
        // The button's own caption is not used: the name is a line of the column.
        button.GetComponentInChildren<Text>(includeInactive: true)!.GameObject.SetActive(false);
        var column = LayoutGroup.Add(button.GameObject, LayoutDirection.Vertical, 4f, RectOffset.Of(EntryInset, 6f), fitContent: true);
        column.childAlignment = TextAnchor.UpperCenter;
        var select = UiFactory.Stretched("Selected", button.Transform, -4f).GameObject.AddComponent<Image>();
        select.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        select.color = Highlight.WithAlpha(0.35f);
        select.raycastTarget = false;
        select.Enabled = false;
        if (!badges)
        {
            return (button, select, null);
        }
        var line = UiFactory.Rect("Badges", button.Transform, Vector2.Zero, Vector2.Zero, new Vector2(width - 2f * EntryInset, 22f));
        LayoutGroup.Add(line.GameObject, LayoutDirection.Horizontal, 0f, 0f).childAlignment = TextAnchor.MiddleRight;
        return (button, select, line.Transform);
    }

    /// <summary>An entry's name: wrapped to the entry's width, as tall as its lines.</summary>
    public static Text EntryName(Transform entry, string text, float width, float fontSize)
    {
        var label = UiFactory.Text("Name", entry, Vector2.Zero, Vector2.Zero, new Vector2(width - 2f * EntryInset, fontSize * 1.2f), text, fontSize);
        label.GameObject.AddComponent<ContentSizeFitter>();
        return label;
    }

    static ItemButton EntryButton(Transform row, ShopCatalog.Entry e)
    {
        const float width = 124f;
        var name = CharacterTemplates.NameOf(e.faction);
        var (button, select, badges) = EntryCard(row, name, width, Entry);
        var item = button.GameObject.AddComponent<ItemButton>();
        button.onClick.AddListener(item.Click);
        item.idItem = e.idItem;
        item.isCar = false;
        item.price = 0;
        item.unlockAd = e.unlockAd;
        item.prefabToSpawn = CharacterTemplates.Get(e.faction);
        item.selectImage = select;
        if (e.unlockAd)
        {
            var badge = UiFactory.Text("Ad", badges!, Vector2.Zero, Vector2.Zero, new Vector2(10f, 22f), "", 18f);
            badge.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = true;
            UI.UiLabels.SetTranslated(badge, Localization.Texts.ShopAdBadge);
            badge.color = Highlight;
            badge.raycastTarget = false;
            item.adIcon = badge.GameObject;
        }
        // The character itself, head and shoulders, drawn from its template.
        var portrait = GameIcons.Faction(e.faction, e.color);
        var swatch = UiFactory.Image("Icon", button.Transform, Vector2.Zero, Vector2.Zero, new Vector2(72f, 72f), Color.White, portrait);
        swatch.raycastTarget = false;
        item.iconImage = swatch;
        item.smallIcon = portrait;
        var label = EntryName(button.Transform, "", width, 18f);
        UI.UiLabels.SetTranslated(label, e.title, e.titleRu, e.titleTr);
        label.raycastTarget = false;
        return item;
    }

    // Room inside an entry's edges, left and right.
    const float EntryInset = 4f;

    static void Grow(GameObject go)
    {
        var element = go.AddComponent<LayoutElement>();
        element.preferredWidth = 0f;
        element.flexibleWidth = 1f;
    }
}
