using Sandtown.Engine.Rendering;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Localization;
using Sandtown.Game.Maps.Village;
using Sandtown.Game.Progression;
using Sandtown.Game.UI;

namespace Sandtown.Game.Menus;

/// <summary>
/// The main menu: the title over a view of the village, the character choice (one entry per faction, with its icon
/// and name in the chosen language), the map choice (the town and the village) and the settings.
/// </summary>
public static class MainMenuScene
{
    public const int MenuOrder = 100;

    /// <summary>The pieces built, for tests and the autoplayer.</summary>
    public sealed record Built(List<ItemGang> Gangs, List<ItemMap> Maps, SettingsMenu Settings, GameObject SettingsPanel, Button SettingsButton);

    public static Built Build(World world)
    {
        UiFactory.EventSystem();
        Backdrop(world);

        var canvas = UiFactory.Canvas("MainMenu", MenuOrder);
        canvas.GameObject.AddComponent<FreeCursor>();
        var root = canvas.Transform;
        var veil = UiFactory.Stretched("Veil", root).GameObject.AddComponent<Image>();
        veil.color = new Color(0.03f, 0.04f, 0.07f, 0.45f);
        veil.raycastTarget = false;

        // One column down the screen: the title between the corner buttons, the subtitle, the two choices.
        var frame = UiFactory.Stretched("Frame", root, 16f);
        var column = LayoutGroup.Add(frame.GameObject, LayoutDirection.Vertical, 10f, 0f);
        column.stretchChildren = true;
        var top = UiFactory.Rect("Top", frame.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        var topRow = LayoutGroup.Add(top.GameObject, LayoutDirection.Horizontal, 12f, 0f);
        topRow.fitCrossAxis = true;
        topRow.childAlignment = TextAnchor.UpperLeft;
        // An empty place as wide as the corner keeps the title in the middle of the screen.
        Width(UiFactory.Rect("Balance", top.Transform, Vector2.Zero, Vector2.Zero, new Vector2(CornerWidth, 10f)).GameObject, CornerWidth);
        var title = UiFactory.Text("Title", top.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 104f), "", 84f);
        UiLabels.SetTranslated(title, Texts.GameTitle);
        title.bold = true;
        title.color = MenuKit.Accent;
        title.shadow = true;
        Grow(title.GameObject);

        // The top right corner: settings, and quitting the game (nothing is lost: progress is saved as it is made).
        GameObject? panel = null;
        var corner = UiFactory.Rect("Corner", top.Transform, Vector2.Zero, Vector2.Zero, new Vector2(CornerWidth, 10f));
        LayoutGroup.Add(corner.GameObject, LayoutDirection.Vertical, 10f, 0f, fitContent: true).childAlignment = TextAnchor.UpperRight;
        var open = MenuKit.Button("SettingsButton", corner.Transform, MenuKit.Top, Vector2.Zero, new Vector2(CornerWidth, 52f), Texts.SettingsButton, () => panel?.SetActive(true), MenuKit.ButtonBlue, 24f);
        MenuKit.Button("QuitButton", corner.Transform, MenuKit.Top, Vector2.Zero, new Vector2(CornerWidth, 52f), Texts.Quit, () => World.Current.Quit(), MenuKit.ButtonGrey, 24f);

        var subtitle = MenuKit.Label("Subtitle", frame.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 30f), Texts.MainSubtitle, 24f);
        subtitle.shadow = true;
        subtitle.GameObject.AddComponent<ContentSizeFitter>();

        var people = Choice(frame.Transform, "Characters", Texts.MainChooseCharacter);
        var gangs = SelectionEntries.Gangs(people, mainMenu: true);
        var places = Choice(frame.Transform, "Maps", Texts.MainChooseMap);
        var maps = SelectionEntries.MapEntries(places, mainMenu: true, MessagePopup.Template());

        // The settings panel is made last so that it draws above the menu's own buttons.
        var host = new GameObject("SettingsMenu");
        var settings = SettingsPanel.Build(host, root, () => panel?.SetActive(false));
        panel = settings.Panel;
        return new Built(gangs, maps, settings.Menu, settings.Panel, open);
    }

    const float CornerWidth = 200f;

    // A card with its heading over a row of entries, as large as they need, in the middle of its line.
    static Transform Choice(Transform parent, string name, TextKey heading)
    {
        var line = UiFactory.Rect(name + "Line", parent, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        LayoutGroup.Add(line.GameObject, LayoutDirection.Vertical, 0f, 0f, fitContent: true);
        var card = UiFactory.Image(name, line.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), MenuKit.Card.WithAlpha(0.8f), MenuKit.Rounded());
        card.raycastTarget = false;
        var lines = LayoutGroup.Add(card.GameObject, LayoutDirection.Vertical, 8f, new RectOffset(16f, 16f, 8f, 14f), fitContent: true);
        lines.fitCrossAxis = true;
        lines.childAlignment = TextAnchor.UpperCenter;
        var title = MenuKit.Label("Title", card.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 30f), heading, 24f);
        title.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = true;
        return card.Transform;
    }

    static void Grow(GameObject go)
    {
        var element = go.AddComponent<LayoutElement>();
        element.preferredWidth = 0f;
        element.flexibleWidth = 1f;
    }

    static void Width(GameObject go, float width) => go.AddComponent<LayoutElement>().preferredWidth = width;

    // A slow look over the village behind the menu.
    static void Backdrop(World world)
    {
        VillageScene.SkyAndSun(world, 60f, 300f);
        VillageScene.BuildMap();
        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = new Vector3(-30f, 14f, -50f);
        cam.Transform.LookAt(new Vector3(0f, 2f, 10f));
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.farClipPlane = 600f;
        cam.AddComponent<MenuCameraDrift>();
    }
}
