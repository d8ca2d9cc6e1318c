using Sandtown.Engine.UI;
using Sandtown.Game.Content.Maps;
using Sandtown.Game.Content.Templates;
using Sandtown.Game.Content.Town;
using Sandtown.Game.Player;
using Sandtown.Game.Progression;
using Sandtown.Game.Vehicles;

namespace Sandtown.Game.Content.Scenes;

/// <summary>
/// A map's cars: the parked cars of its layout, the driving HUD (speed read-out and the E prompt), the car
/// entries of the shop list, and in the phone layout the shared on-screen pedals and steering buttons.
/// </summary>
/// <remarks>
/// Call after the player and the shop list are built: the pedals go into the player's driving control set and the
/// entries into the shop list. Without a player or a list the parked cars and the HUD are still made.
/// </remarks>
public static class TownCars
{
    /// <summary>A parked car: template, where it stands on the ground, and which way its nose points (degrees about up).</summary>
    public readonly record struct ParkedCar(string Template, Vector3 Ground, float Yaw);

    /// <summary>The town's cars.</summary>
    public static void Build(World world) => Build(world, TownMap.Layout);

    public static void Build(World world, MapLayout map)
    {
        BuildHud();
        var player = world.FindObjectOfType<PlayerController>();
        if (player is not null && world.Input.TouchMode)
        {
            BuildPedals(player);
        }
        if (TownShop.ListIn(world) is { } list)
        {
            AddShopEntries(list, player?.GetComponent<Weapons.WeaponController>()?.messagePrefab);
        }
        foreach (var parked in map.ParkedCars)
        {
            Place(parked);
        }
    }

    /// <summary>Creates one car standing on its wheels at its spot.</summary>
    public static GameObject Place(ParkedCar parked)
    {
        var at = parked.Ground + new Vector3(0f, 0.04f, 0f);
        return EngineObject.Instantiate(CarTemplates.Get(parked.Template), at, MathUtil.FromEulerDegrees(0f, parked.Yaw, 0f));
    }

    static CarHud BuildHud()
    {
        var canvas = UiFactory.Canvas("CarHud", 12);
        var root = canvas.Transform;
        var hud = canvas.GameObject.AddComponent<CarHud>();

        var panel = UiFactory.Image("Speed", root, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(210f, 84f), new Color(0.06f, 0.07f, 0.09f, 0.62f), new Sprite("rounded", Color.White) { Shape = "rounded" });
        panel.rectTransform.pivot = new Vector2(0.5f, 0f);
        panel.raycastTarget = false;
        var number = UiFactory.Text("Value", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(-28f, 0f), new Vector2(130f, 70f), "0", 52f, TextAnchor.MiddleRight);
        number.bold = true;
        number.raycastTarget = false;
        var unit = UiFactory.Text("Unit", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(70f, -10f), new Vector2(70f, 30f), "", 20f, TextAnchor.MiddleLeft);
        UI.UiLabels.SetTranslated(unit, Localization.Texts.SpeedUnit);
        unit.color = new Color(1f, 1f, 1f, 0.8f);
        unit.raycastTarget = false;
        panel.GameObject.SetActive(false);
        hud.speedPanel = panel.GameObject;
        hud.speedText = number;

        // Above the read-out, clear of the car the chase camera looks at.
        var prompt = UiFactory.Text("Prompt", root, new Vector2(0.5f, 0f), new Vector2(0f, 128f), new Vector2(420f, 34f), "", 24f);
        prompt.rectTransform.pivot = new Vector2(0.5f, 0f);
        prompt.color = Color.FromHex("#F2C14E");
        prompt.raycastTarget = false;
        prompt.GameObject.SetActive(false);
        hud.prompt = prompt;
        return hud;
    }

    /// <summary>
    /// The four shared driving buttons in the player's driving control set. The button drawn as "left" is kept as
    /// the player's <c>turnRightButton</c> and the one drawn as "right" as <c>turnLeftButton</c>: the vehicle
    /// controller reads them crosswise, so each steers the way its picture shows.
    /// </summary>
    public static void BuildPedals(PlayerController player)
    {
        var set = player.carController;
        if (set is null)
        {
            return;
        }
        var parent = set.Transform;
        player.throttleButton = Pedal(parent, "Throttle", Localization.Texts.TouchGas, new Vector2(1f, 0f), new Vector2(-40f, 40f), Color.FromHex("#3E8E5A"));
        player.reverseButton = Pedal(parent, "Reverse", Localization.Texts.TouchReverse, new Vector2(1f, 0f), new Vector2(-230f, 40f), Color.FromHex("#C0392B"));
        player.turnRightButton = Pedal(parent, "SteerLeft", null, new Vector2(0f, 0f), new Vector2(40f, 40f), Color.FromHex("#3C6EA8"));
        player.turnLeftButton = Pedal(parent, "SteerRight", null, new Vector2(0f, 0f), new Vector2(230f, 40f), Color.FromHex("#3C6EA8"));
    }

    // Steering pedals show an arrow, the same in every language; the others a word.
    static GameObject Pedal(Transform parent, string name, Localization.TextKey? caption, Vector2 anchor, Vector2 position, Color colour)
    {
        var image = UiFactory.Image(name, parent, anchor, position, new Vector2(160f, 160f), colour.WithAlpha(0.7f), new Sprite("circle", Color.White) { Shape = "circle" });
        image.rectTransform.pivot = anchor;
        var label = UiFactory.Text("Text", image.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f), caption is null ? (name == "SteerLeft" ? "<" : ">") : "", 48f);
        if (caption is not null)
        {
            UI.UiLabels.SetTranslated(label, caption);
        }
        label.raycastTarget = false;
        var button = image.GameObject.AddComponent<CarTouchButton>();
        button.changeScaleOnPressed = true;
        return image.GameObject;
    }

    static readonly Color EntryColor = Color.FromHex("#2C3E55");
    static readonly Color Highlight = Color.FromHex("#F2C14E");

    /// <summary>
    /// Adds a row of car entries under the characters of <paramref name="list"/>'s panel (the panel grows to hold
    /// it). Returns the entries in the order of the car data.
    /// </summary>
    public static List<ItemButton> AddShopEntries(ObjectsList list, ObjectTemplate? messagePrefab)
    {
        var entries = CarShopCatalog.Shipped;
        var made = new List<ItemButton>(entries.Count);
        var panel = list.Transform.Parent;
        var panelRect = panel?.GameObject.GetComponent<RectTransform>();
        if (panel is null || panelRect is null)
        {
            return made;
        }
        const float rowHeight = 150f;
        var size = panelRect.sizeDelta;
        panelRect.sizeDelta = size with { Y = size.Y + rowHeight + 40f };
        // The panel grew downwards by as much as upwards: the characters keep their place, the cars go below them.
        float rowY = -size.Y / 2f - rowHeight / 2f + 40f;
        var heading = UiFactory.Text("CarsTitle", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, rowY + rowHeight / 2f + 4f), new Vector2(800f, 26f),
            "", 22f);
        UI.UiLabels.SetTranslated(heading, Localization.Texts.ShopCars);
        heading.bold = true;
        heading.raycastTarget = false;
        float width = 128f;
        float gap = 12f;
        float left = -(entries.Count - 1) * (width + gap) / 2f;
        for (int i = 0; i < entries.Count; i++)
        {
            var item = CarEntry(panel, entries[i], new Vector2(left + i * (width + gap), rowY - 12f), new Vector2(width, rowHeight - 30f), messagePrefab);
            item.Transform.SetParent(list.Transform, true);
            made.Add(item);
        }
        return made;
    }

    static ItemButton CarEntry(Transform parent, CarShopCatalog.Entry e, Vector2 at, Vector2 size, ObjectTemplate? messagePrefab)
    {
        var button = UiFactory.Button("Car " + e.idItem, parent, new Vector2(0.5f, 0.5f), at, size, "", null, EntryColor);
        var item = button.GameObject.AddComponent<ItemButton>();
        button.onClick.AddListener(item.Click);
        item.idItem = e.idItem;
        item.isCar = true;
        item.price = e.price;
        item.openWithDaily = e.calendarDay != 0;
        item.prefabToSpawn = CarTemplates.Get(e.template);
        item.messagePrefab = messagePrefab;
        var select = UiFactory.Image("Selected", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(8f, 8f), Highlight.WithAlpha(0.35f));
        select.raycastTarget = false;
        select.Enabled = false;
        item.selectImage = select;
        var colour = CarTemplates.Colours.First(c => e.template.EndsWith(" " + c.Name, StringComparison.Ordinal));
        var paint = Color.FromHex(colour.Hex);
        // The car itself, drawn from its template.
        var picture = GameIcons.Car(e.template, paint);
        var icon = UiFactory.Image("Icon", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 26f), new Vector2(72f, 56f), Color.White, picture);
        icon.raycastTarget = false;
        item.iconImage = icon;
        item.smallIcon = picture;
        var title = UiFactory.Text("Name", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2(size.X - 8f, 24f), "", 18f);
        UI.UiLabels.SetTranslated(title, e.title, e.titleRu, e.titleTr);
        title.raycastTarget = false;
        var price = UiFactory.Text("Price", button.Transform, new Vector2(0.5f, 0f), new Vector2(8f, 18f), new Vector2(size.X - 30f, 24f), "", 18f);
        price.color = Highlight;
        price.raycastTarget = false;
        item.priceText = price;
        var coin = UiFactory.Image("Coin", button.Transform, new Vector2(0f, 0f), new Vector2(16f, 18f), new Vector2(16f, 16f), Highlight, new Sprite("circle", Color.White) { Shape = "circle" });
        coin.raycastTarget = false;
        item.rubIcon = coin.GameObject;
        // A calendar car is never for sale: no coin beside its "CLOSED".
        coin.GameObject.SetActive(!item.openWithDaily);
        return item;
    }
}
