using Sandtown.Engine.UI;
using Sandtown.Game.Content.Templates;
using Sandtown.Game.Player;
using Sandtown.Game.Progression;

namespace Sandtown.Game.Content.Scenes;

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

        var canvas = UiFactory.Canvas("Shop", 40);
        var panel = UiFactory.Image("ShopPanel", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 500f), PanelColor);
        var title = UiFactory.Text("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(800f, 40f),
            "", 30f);
        UI.UiLabels.SetTranslated(title, Localization.Texts.ShopCharacters);
        title.bold = true;
        // Under the title: the bottom of the panel is where the car entries join the list.
        var hint = UiFactory.Text("Hint", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(800f, 26f), "", 18f);
        UI.BindingText.Set(hint, Localization.Texts.ShopHint);

        var listRoot = new GameObject("ObjectsList");
        listRoot.Transform.SetParent(panel.Transform, false);
        var list = listRoot.AddComponent<ObjectsList>();
        var entries = ShopCatalog.Shipped;
        ItemButton? first = null;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            int column = i % 4, row = i / 4;
            var at = new Vector2(-300f + column * 200f, 95f - row * 170f);
            var item = EntryButton(panel.Transform, e, at);
            item.Transform.SetParent(listRoot.Transform, true);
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
        var close = UiFactory.Button("Close", panel.Transform, new Vector2(1f, 1f), new Vector2(-40f, -34f), new Vector2(56f, 44f), "X",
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

    static ItemButton EntryButton(Transform parent, ShopCatalog.Entry e, Vector2 at)
    {
        var name = CharacterTemplates.NameOf(e.faction);
        var button = UiFactory.Button(name, parent, new Vector2(0.5f, 0.5f), at, new Vector2(180f, 150f), "", null, Entry);
        var item = button.GameObject.AddComponent<ItemButton>();
        button.onClick.AddListener(item.Click);
        item.idItem = e.idItem;
        item.isCar = false;
        item.price = 0;
        item.unlockAd = e.unlockAd;
        item.prefabToSpawn = CharacterTemplates.Get(e.faction);
        var select = UiFactory.Image("Selected", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(188f, 158f), Highlight.WithAlpha(0.35f));
        select.raycastTarget = false;
        select.Enabled = false;
        item.selectImage = select;
        // The character itself, head and shoulders, drawn from its template.
        var portrait = GameIcons.Faction(e.faction, e.color);
        var swatch = UiFactory.Image("Icon", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 18f), new Vector2(84f, 84f), Color.White, portrait);
        swatch.raycastTarget = false;
        item.iconImage = swatch;
        item.smallIcon = portrait;
        var label = UiFactory.Text("Name", button.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(170f, 28f), "", 20f);
        UI.UiLabels.SetTranslated(label, e.title, e.titleRu, e.titleTr);
        label.raycastTarget = false;
        if (e.unlockAd)
        {
            // Wide enough for the longest word of the three ("РЕКЛАМА").
            var badge = UiFactory.Text("Ad", button.Transform, new Vector2(1f, 1f), new Vector2(-50f, -16f), new Vector2(94f, 24f), "", 16f);
            UI.UiLabels.SetTranslated(badge, Localization.Texts.ShopAdBadge);
            badge.color = Highlight;
            badge.raycastTarget = false;
            item.adIcon = badge.GameObject;
        }
        return item;
    }
}
