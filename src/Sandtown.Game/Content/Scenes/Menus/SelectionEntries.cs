/*
 * Turns two fixed tables, factions and maps, into rows of clickable UI entries. Gangs and
 * MapEntries each walk their table once, build a button per row, attach an ItemGang or ItemMap
 * component and fill its fields, with the names coming from the text catalog through Versions. A
 * press goes to the component's own Click; faction entries then also move a ring that marks the
 * choice. The class keeps no state between calls, so each call builds a fresh row under the parent
 * it is given.
 */
using Sandtown.Engine.UI;
using Sandtown.Game.Content.Templates;
using Sandtown.Game.Core;
using Sandtown.Game.Localization;
using Sandtown.Game.Npc;
using Sandtown.Game.Progression;

namespace Sandtown.Game.Content.Scenes.Menus;

/// <summary>The character and map entries the menus offer, with their names, colours and icons.</summary>
public static class SelectionEntries
{
    /// <summary>One faction the player can join.</summary>
    public sealed record Faction(EnemyType Type, TextKey Name, string Colour);

    /// <summary>One map the player can play.</summary>
    public sealed record MapChoice(string Id, string Scene, TextKey Name, string Colour, bool Exempt);

    /// <summary>
    /// The order here is the order on screen from left to right, and the index also pairs each
    /// faction with its ring in Gangs.
    /// </summary>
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
        // The callers unpack this tuple by position into the en, ru and tr fields, so the order
        // must stay the same in both places.
        return (catalog.Get(name, "en"), catalog.Get(name, "ru"), catalog.Get(name, "tr"));
    }

    /// <summary>The hand material of a faction.</summary>
    public static Material HandMaterial(Faction f) => new("Hands" + f.Type, Color.FromHex(f.Colour));

    /// <summary>A row of faction entries under <paramref name="parent"/>, centred at height <paramref name="y"/>; the chosen one is ringed.</summary>
    public static List<ItemGang> Gangs(Transform parent, float y, bool mainMenu, Action? chosen = null)
    {
        var entries = new List<ItemGang>();
        // Runs parallel to Factions: rings[r] belongs to Factions[r], which both loops over it
        // rely on.
        var rings = new List<GameObject>();
        const float width = 132f;
        // Centres the row on x = 0: seven factions at 132 apart start at -396 and end at 396.
        float x0 = -(Factions.Length - 1) * width / 2f;
        for (int i = 0; i < Factions.Length; i++)
        {
            var f = Factions[i];
            var colour = Color.FromHex(f.Colour);
            // The ring is 8 units larger than the button each way, leaving a 4-unit border around
            // it.
            var ring = UiFactory.Image("Chosen", parent, MenuKit.Centre, new Vector2(x0 + i * width, y), new Vector2(128f, 150f), MenuKit.Accent, MenuKit.Rounded());
            ring.raycastTarget = false;
            rings.Add(ring.GameObject);
            var button = UiFactory.Button("Gang" + f.Type, parent, MenuKit.Centre, new Vector2(x0 + i * width, y), new Vector2(120f, 142f), "", null, MenuKit.ButtonGrey);
            // Needs the button to have a Text child even though its caption starts empty; a null
            // here would throw on the next line.
            var caption = button.GetComponentInChildren<Text>()!;
            caption.rectTransform.Stretch(new Vector2(4f, 4f), new Vector2(-4f, -100f));
            caption.fontSize = 18f;
            caption.wrap = true;
            var icon = UiFactory.Image("Icon", button.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(80f, 80f), Color.White, MenuKit.Circle());
            // With the pivot on its top edge, the icon hangs 12 units below the button's top and
            // ends at 92.
            icon.rectTransform.pivot = new Vector2(0.5f, 1f);
            icon.raycastTarget = false;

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
            // A for loop shares one i among all its lambdas, so without this copy each handler
            // would see 7 after the loop and no ring would match.
            int mine = i;
            button.onClick.AddListener(() =>
            {
                gang.Click();
                for (int r = 0; r < rings.Count; r++)
                {
                    rings[r].SetActive(r == mine);
                }
                // Runs last, so the callback sees the state after Click has returned and the ring
                // has moved.
                chosen?.Invoke();
            });
            entries.Add(gang);
        }
        // The ring starts on the faction the game state holds.
        var current = GameManager.Instance?.enemyType ?? EnemyType.VillageMan;
        // Without a GameManager the villager is ringed; a type missing from Factions leaves every
        // ring hidden.
        for (int r = 0; r < rings.Count; r++)
        {
            rings[r].SetActive(Factions[r].Type == current);
        }
        return entries;
    }

    /// <summary>A row of map entries under <paramref name="parent"/>, centred at height <paramref name="y"/>.</summary>
    public static List<ItemMap> MapEntries(Transform parent, float y, bool mainMenu, ObjectTemplate? messagePrefab)
    {
        var entries = new List<ItemMap>();
        const float width = 300f;
        // Two maps at 300 apart stand at -150 and 150, and the 280-wide buttons leave a gap of 20.
        float x0 = -(Maps.Length - 1) * width / 2f;
        for (int i = 0; i < Maps.Length; i++)
        {
            var m = Maps[i];
            var button = UiFactory.Button("Map" + m.Id, parent, MenuKit.Centre, new Vector2(x0 + i * width, y), new Vector2(280f, 190f), "", null, MenuKit.ButtonGrey);
            var caption = button.GetComponentInChildren<Text>()!;
            caption.rectTransform.Stretch(new Vector2(4f, 6f), new Vector2(-4f, -146f));
            caption.fontSize = 26f;
            caption.bold = true;
            var icon = UiFactory.Image("Icon", button.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(260f, 128f), Color.White, MenuKit.Rounded());
            icon.rectTransform.pivot = new Vector2(0.5f, 1f);
            icon.raycastTarget = false;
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
            // The delegate is bound to this pass's own map object, so no index copy is needed
            // here.
            button.onClick.AddListener(map.Click);
            entries.Add(map);
        }
        return entries;
    }
}
