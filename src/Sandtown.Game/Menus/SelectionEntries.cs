using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Localization;
using Sandtown.Game.Npc;
using Sandtown.Game.Progression;
using Sandtown.Game.Templates;

namespace Sandtown.Game.Menus;

/// <summary>The character and map entries the menus offer, with their names, colours and icons.</summary>
public static class SelectionEntries
{
    /// <summary>One faction the player can join.</summary>
    public sealed record Faction(EnemyType Type, TextKey Name, string Colour);

    /// <summary>One map the player can play.</summary>
    public sealed record MapChoice(string Id, string Scene, TextKey Name, string Colour, bool Exempt);

    public static readonly Faction[] Factions =
    [
        new(EnemyType.VillageMan, Texts.FactionVillager, "#C9A66B"),
        new(EnemyType.Police, Texts.FactionPolice, "#23396B"),
        new(EnemyType.Bandit, Texts.FactionBandit, "#7A1F24"),
        new(EnemyType.Specnaz, Texts.FactionSpecialForces, "#5A6070"),
        new(EnemyType.Soldat, Texts.FactionSoldier, "#6B7340"),
        new(EnemyType.Modnik, Texts.FactionHipster, "#D0579B"),
        new(EnemyType.Zombie, Texts.FactionZombie, "#7F9A6A"),
    ];

    // The first map always opens: without it a player without internet could not play at all.
    public static readonly MapChoice[] Maps =
    [
        new("town", SceneNames.Town, Texts.MapTown, "#5E8FC9", true),
        new("village", SceneNames.Village, Texts.MapVillage, "#7FAF5A", false),
    ];

    // An entry's three name fields are scene data; here the catalog fills them.
    static (string En, string Ru, string Tr) Versions(TextKey name)
    {
        var catalog = TextCatalog.Shipped;
        return (catalog.Get(name, "en"), catalog.Get(name, "ru"), catalog.Get(name, "tr"));
    }

    /// <summary>The hand material of a faction.</summary>
    public static Material HandMaterial(Faction f) => new("Hands" + f.Type, Color.FromHex(f.Colour));

    /// <summary>A row of faction entries under <paramref name="parent"/>, laid out by its layout group; the chosen one is ringed.</summary>
    public static List<ItemGang> Gangs(Transform parent, bool mainMenu, Action? chosen = null)
    {
        var entries = new List<ItemGang>();
        var rings = new List<GameObject>();
        var row = Row(parent, "Gangs", 4f);
        for (int i = 0; i < Factions.Length; i++)
        {
            var f = Factions[i];
            var colour = Color.FromHex(f.Colour);
            // A slot holds the ring that marks the chosen faction and, inside it, the entry.
            var slot = UiFactory.Rect("Slot" + f.Type, row, Vector2.Zero, Vector2.Zero, new Vector2(124f, 10f));
            var inset = LayoutGroup.Add(slot.GameObject, LayoutDirection.Vertical, 0f, 4f, fitContent: true);
            inset.stretchChildren = true;
            var ring = UiFactory.Stretched("Chosen", slot.Transform).GameObject.AddComponent<Image>();
            ring.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
            ring.color = MenuKit.Accent;
            ring.sprite = MenuKit.Rounded();
            ring.raycastTarget = false;
            rings.Add(ring.GameObject);
            var button = UiFactory.Button("Gang" + f.Type, slot.Transform, Vector2.Zero, Vector2.Zero, new Vector2(116f, 10f), "", null, MenuKit.ButtonGrey);
            button.GameObject.AddComponent<LayoutElement>().flexibleHeight = 1f;
            var (icon, caption) = PictureOverCaption(button, new RectOffset(4f, 4f, 10f, 6f), new Vector2(76f, 76f), MenuKit.Circle(), new Vector2(108f, 22f), 18f);
            // Wrapped to the entry's width.
            caption.wrap = true;

            var go = button.GameObject;
            var gang = go.AddComponent<ItemGang>();
            gang.enemyType = f.Type;
            gang.mainMenu = mainMenu;
            gang.gangMaterial = HandMaterial(f);
            gang.iconImage = icon;
            gang.iconSprite = GameIcons.Faction(f.Type, colour);
            gang.iconSpriteHp = gang.iconSprite;
            gang.nameText = caption;
            (gang.enGangName, gang.ruGangName, gang.trGangName) = Versions(f.Name);
            int mine = i;
            button.onClick.AddListener(() =>
            {
                gang.Click();
                for (int r = 0; r < rings.Count; r++)
                {
                    rings[r].SetActive(r == mine);
                }
                chosen?.Invoke();
            });
            entries.Add(gang);
        }
        // The ring starts on the faction the game state holds.
        var current = GameManager.Instance?.enemyType ?? EnemyType.VillageMan;
        for (int r = 0; r < rings.Count; r++)
        {
            rings[r].SetActive(Factions[r].Type == current);
        }
        return entries;
    }

    /// <summary>A row of map entries under <paramref name="parent"/>, laid out by its layout group.</summary>
    public static List<ItemMap> MapEntries(Transform parent, bool mainMenu, ObjectTemplate? messagePrefab)
    {
        var entries = new List<ItemMap>();
        var row = Row(parent, "Maps", 20f);
        for (int i = 0; i < Maps.Length; i++)
        {
            var m = Maps[i];
            var button = UiFactory.Button("Map" + m.Id, row, Vector2.Zero, Vector2.Zero, new Vector2(260f, 10f), "", null, MenuKit.ButtonGrey);
            var (icon, caption) = PictureOverCaption(button, new RectOffset(10f, 10f, 10f, 8f), new Vector2(240f, 112f), MenuKit.Rounded(), new Vector2(240f, 32f), 26f);
            caption.bold = true;
            var map = button.GameObject.AddComponent<ItemMap>();
            map.idMap = m.Id;
            map.mapName = m.Scene;
            map.iconImage = icon;
            map.iconSprite = GameIcons.Map(m.Scene, Color.FromHex(m.Colour));
            map.nameText = caption;
            (map.enGangName, map.ruGangName, map.trGangName) = Versions(m.Name);
            map.mainMenu = mainMenu;
            map.messagePrefab = messagePrefab;
            map.unlockNoEnthernet = m.Exempt;
            button.onClick.AddListener(map.Click);
            entries.Add(map);
        }
        return entries;
    }

    // A row of entries as tall as the tallest.
    // An entry's body: the picture on top and, under it, the button's own label moved there as the caption, both
    // stacked by the button's layout group.
    static (Image Icon, Text Caption) PictureOverCaption(Button button, RectOffset padding, Vector2 iconSize, Sprite iconShape, Vector2 captionSize, float fontSize)
    {
        var lines = LayoutGroup.Add(button.GameObject, LayoutDirection.Vertical, 6f, padding, fitContent: true);
        lines.childAlignment = TextAnchor.UpperCenter;
        var icon = UiFactory.Image("Icon", button.Transform, Vector2.Zero, Vector2.Zero, iconSize, Color.White, iconShape);
        icon.raycastTarget = false;
        var caption = button.GetComponentInChildren<Text>(includeInactive: true)!;
        caption.Transform.SetAsLastSibling();
        caption.rectTransform.SetAnchors(MenuKit.Centre, MenuKit.Centre);
        caption.rectTransform.sizeDelta = captionSize;
        caption.fontSize = fontSize;
        caption.GameObject.AddComponent<ContentSizeFitter>();
        return (icon, caption);
    }

    static Transform Row(Transform parent, string name, float spacing)
    {
        var row = UiFactory.Rect(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        var line = LayoutGroup.Add(row.GameObject, LayoutDirection.Horizontal, spacing, 0f, fitContent: true);
        line.fitCrossAxis = true;
        line.stretchChildren = true;
        return row.Transform;
    }
}
