using Sandtown.Engine.UI;
using Sandtown.Game.Content.Templates;
using Sandtown.Game.Player;
using Sandtown.Game.Vehicles;
using static Sandtown.Game.Content.Town.TownLayout;

namespace Sandtown.Game.Content.Scenes;

/// <summary>
/// The town's cars: parked cars in the parking lot and along the streets, the driving HUD (speed read-out and
/// the E prompt), and in the phone layout the shared on-screen pedals and steering buttons.
/// </summary>
/// <remarks>
/// Call after the player is built (the pedals go into the player's driving control set); without a player the
/// parked cars and the HUD are still made.
/// </remarks>
public static class TownCars
{
    /// <summary>A parked car: template, where it stands on the ground, and which way its nose points (degrees about up).</summary>
    public readonly record struct ParkedCar(string Template, Vector3 Ground, float Yaw);

    public static void Build(World world)
    {
        BuildHud();
        var player = world.FindObjectOfType<PlayerController>();
        if (player is not null && world.Input.TouchMode)
        {
            BuildPedals(player);
        }
        foreach (var parked in Parked())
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

    /// <summary>Every parked car of the town.</summary>
    public static IReadOnlyList<ParkedCar> Parked()
    {
        var list = new List<ParkedCar>();
        // The lot fills the east part of the south-west block; bays of 2.8 along its north and south edges and a
        // double row in the middle (the same numbers the town builder draws its lines with).
        var lot = ParkingLot;
        float inner = BlockSize - 2f * PavementWidth;
        float lotWidth = inner - 12f - 1f;
        float lotX = inner / 2f - lotWidth / 2f;
        float surface = KerbHeight + 0.02f;
        float rowZ = inner / 2f - 5.2f / 2f - 1f;
        float firstBay = lotX - lotWidth / 2f + 1f + 1.4f;
        string[] edgeRow = ["Sedan Blue", "SmallCar Yellow", "", "Pickup White", "SportsCar Red", "", "Sedan Black", "SmallCar Green"];
        for (int i = 0; i < edgeRow.Length; i++)
        {
            if (edgeRow[i].Length > 0)
            {
                // North row nose in, south row backed in: both face north.
                float z = i % 2 == 0 ? rowZ : -rowZ;
                list.Add(new ParkedCar(edgeRow[i], lot + new Vector3(firstBay + i * 2.8f, surface, z), 0f));
            }
        }
        float middleBay = lotX - lotWidth / 2f + 5f + 1.4f;
        list.Add(new ParkedCar("Pickup Blue", lot + new Vector3(middleBay, surface, 2.6f), 180f));
        list.Add(new ParkedCar("Sedan White", lot + new Vector3(middleBay + 2f * 2.8f, surface, -2.6f), 0f));
        list.Add(new ParkedCar("SportsCar Yellow", lot + new Vector3(middleBay + 3f * 2.8f, surface, 2.6f), 180f));

        // Along the kerbs of the streets, in the driving direction of their side, away from the crossings.
        float kerb = RoadWidth / 2f - 1.3f;
        list.Add(new ParkedCar("Sedan Green", new Vector3(StreetX(1) + kerb, 0f, -12f), 0f));
        list.Add(new ParkedCar("SmallCar Blue", new Vector3(StreetX(1) - kerb, 0f, 14f), 180f));
        list.Add(new ParkedCar("Pickup Red", new Vector3(StreetX(2) - kerb, 0f, 40f), 180f));
        list.Add(new ParkedCar("SportsCar Black", new Vector3(StreetX(2) + kerb, 0f, -44f), 0f));
        list.Add(new ParkedCar("Sedan Yellow", new Vector3(-10f, 0f, StreetZ(2) - kerb), 90f));
        list.Add(new ParkedCar("SmallCar White", new Vector3(44f, 0f, StreetZ(1) + kerb), 270f));
        return list;
    }

    static void BuildHud()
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
        var unit = UiFactory.Text("Unit", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(70f, -10f), new Vector2(70f, 30f), "km/h", 20f, TextAnchor.MiddleLeft);
        unit.color = new Color(1f, 1f, 1f, 0.8f);
        unit.raycastTarget = false;
        panel.GameObject.SetActive(false);
        hud.speedPanel = panel.GameObject;
        hud.speedText = number;

        var prompt = UiFactory.Text("Prompt", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(420f, 34f), "", 24f);
        prompt.color = Color.FromHex("#F2C14E");
        prompt.raycastTarget = false;
        prompt.GameObject.SetActive(false);
        hud.prompt = prompt;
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
        player.throttleButton = Pedal(parent, "Throttle", "GAS", new Vector2(1f, 0f), new Vector2(-40f, 40f), Color.FromHex("#3E8E5A"));
        player.reverseButton = Pedal(parent, "Reverse", "REV", new Vector2(1f, 0f), new Vector2(-230f, 40f), Color.FromHex("#C0392B"));
        player.turnRightButton = Pedal(parent, "SteerLeft", "<", new Vector2(0f, 0f), new Vector2(40f, 40f), Color.FromHex("#3C6EA8"));
        player.turnLeftButton = Pedal(parent, "SteerRight", ">", new Vector2(0f, 0f), new Vector2(230f, 40f), Color.FromHex("#3C6EA8"));
    }

    static GameObject Pedal(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Color colour)
    {
        var image = UiFactory.Image(name, parent, anchor, position, new Vector2(160f, 160f), colour.WithAlpha(0.7f), new Sprite("circle", Color.White) { Shape = "circle" });
        image.rectTransform.pivot = anchor;
        var label = UiFactory.Text("Text", image.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f), caption, 48f);
        label.raycastTarget = false;
        var button = image.GameObject.AddComponent<CarTouchButton>();
        button.changeScaleOnPressed = true;
        return image.GameObject;
    }
}
