using Sandtown.Engine.UI;
using Sandtown.Game.Maps.Town;
using Sandtown.Game.Player;
using Sandtown.Game.Progression;
using Sandtown.Game.Templates;
using Sandtown.Game.Vehicles;

namespace Sandtown.Game.Maps;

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

    // The driving HUD's component has an object of its own; its pieces sit in the HUD's bottom middle, the prompt
    // over the speed read-out.
    static CarHud BuildHud()
    {
        var hud = new GameObject("CarHud").AddComponent<CarHud>();
        var frame = UI.HudFrame.Of(World.Current);

        var prompt = frame.Add(UI.HudSlot.BottomCentre, UiFactory.Text("Prompt", null, Vector2.Zero, Vector2.Zero, new Vector2(10f, 30f), "", 24f));
        prompt.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = true;
        prompt.color = Color.FromHex("#F2C14E");
        prompt.shadow = true;
        prompt.GameObject.SetActive(false);
        hud.prompt = prompt;

        var panel = frame.Add(UI.HudSlot.BottomCentre, UiFactory.Image("Speed", null, Vector2.Zero, Vector2.Zero, new Vector2(210f, 84f), new Color(0.06f, 0.07f, 0.09f, 0.62f), new Sprite("rounded", Color.White) { Shape = "rounded" }));
        panel.raycastTarget = false;
        // As wide as the number and its unit need, never less than the usual three figures.
        var row = LayoutGroup.Add(panel.GameObject, LayoutDirection.Horizontal, 6f, RectOffset.Of(14f, 7f), fitContent: true);
        row.childAlignment = TextAnchor.MiddleCenter;
        var number = UiFactory.Text("Value", panel.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 64f), "0", 52f, TextAnchor.MiddleRight);
        number.wrap = false;
        number.bold = true;
        number.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = true;
        number.GameObject.AddComponent<LayoutElement>().minWidth = 120f;
        number.raycastTarget = false;
        var unit = UiFactory.Text("Unit", panel.Transform, Vector2.Zero, Vector2.Zero, new Vector2(56f, 30f), "", 20f, TextAnchor.MiddleLeft);
        UI.UiLabels.SetTranslated(unit, Localization.Texts.SpeedUnit);
        unit.color = new Color(1f, 1f, 1f, 0.8f);
        unit.raycastTarget = false;
        panel.GameObject.SetActive(false);
        hud.speedPanel = panel.GameObject;
        hud.speedText = number;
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
        var heading = UiFactory.Text("CarsTitle", list.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 26f), "", 22f);
        heading.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = true;
        UI.UiLabels.SetTranslated(heading, Localization.Texts.ShopCars);
        heading.bold = true;
        heading.raycastTarget = false;
        var row = TownShop.Row(list.Transform, "Cars");
        foreach (var e in entries)
        {
            made.Add(CarEntry(row, e, messagePrefab));
        }
        return made;
    }

    // An entry: the little car picture (body and cabin), the name, and the price with its coin.
    static ItemButton CarEntry(Transform row, CarShopCatalog.Entry e, ObjectTemplate? messagePrefab)
    {
        const float width = 128f;
        var (button, select, _) = TownShop.EntryCard(row, "Car " + e.idItem, width, EntryColor, badges: false);
        var item = button.GameObject.AddComponent<ItemButton>();
        button.onClick.AddListener(item.Click);
        item.idItem = e.idItem;
        item.isCar = true;
        item.price = e.price;
        item.openWithDaily = e.calendarDay != 0;
        item.prefabToSpawn = CarTemplates.Get(e.template);
        item.messagePrefab = messagePrefab;
        item.selectImage = select;
        var colour = CarTemplates.Colours.First(c => e.template.EndsWith(" " + c.Name, StringComparison.Ordinal));
        var paint = Color.FromHex(colour.Hex);
        // The car itself, drawn from its template.
        var picture = GameIcons.Car(e.template, paint);
        var icon = UiFactory.Image("Icon", button.Transform, Vector2.Zero, Vector2.Zero, new Vector2(72f, 56f), Color.White, picture);
        icon.raycastTarget = false;
        item.iconImage = icon;
        item.smallIcon = picture;
        var title = TownShop.EntryName(button.Transform, "", width, 18f);
        UI.UiLabels.SetTranslated(title, e.title, e.titleRu, e.titleTr);
        title.raycastTarget = false;
        var cost = UiFactory.Rect("Cost", button.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 24f));
        var line = LayoutGroup.Add(cost.GameObject, LayoutDirection.Horizontal, 6f, 0f, fitContent: true);
        line.childAlignment = TextAnchor.MiddleCenter;
        var coin = UiFactory.Image("Coin", cost.Transform, Vector2.Zero, Vector2.Zero, new Vector2(16f, 16f), Highlight, new Sprite("circle", Color.White) { Shape = "circle" });
        coin.raycastTarget = false;
        item.rubIcon = coin.GameObject;
        // A calendar car is never for sale: no coin beside its "CLOSED".
        coin.GameObject.SetActive(!item.openWithDaily);
        var price = UiFactory.Text("Price", cost.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 24f), "", 18f);
        price.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = true;
        price.wrap = false;
        price.color = Highlight;
        price.raycastTarget = false;
        item.priceText = price;
        return item;
    }
}
