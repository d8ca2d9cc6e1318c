using Sandtown.Engine.Rendering;
using Sandtown.Engine.UI;
using Sandtown.Game.Content.Scenes.Menus;
using Sandtown.Game.Core;
using Sandtown.Game.Localization;
using Sandtown.Game.Progression;
using Sandtown.Game.UI;

namespace Sandtown.Game.Content.Scenes;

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

        var title = UiFactory.Text("Title", root, MenuKit.Top, new Vector2(0f, -40f), new Vector2(900f, 96f), "", 84f);
        UiLabels.SetTranslated(title, Texts.GameTitle);
        title.rectTransform.pivot = MenuKit.Top;
        title.bold = true;
        title.color = MenuKit.Accent;
        title.shadow = true;
        var subtitle = MenuKit.Label("Subtitle", root, MenuKit.Top, new Vector2(0f, -140f), new Vector2(900f, 34f), Texts.MainSubtitle, 24f);
        subtitle.rectTransform.pivot = MenuKit.Top;
        subtitle.shadow = true;

        var people = UiFactory.Image("Characters", root, MenuKit.Centre, new Vector2(0f, 70f), new Vector2(980f, 220f), MenuKit.Card.WithAlpha(0.8f), MenuKit.Rounded());
        people.raycastTarget = false;
        var peopleTitle = MenuKit.Label("Title", people.Transform, MenuKit.Top, new Vector2(0f, -6f), new Vector2(900f, 32f), Texts.MainChooseCharacter, 24f);
        peopleTitle.rectTransform.pivot = MenuKit.Top;
        var gangs = SelectionEntries.Gangs(people.Transform, -18f, mainMenu: true);

        var places = UiFactory.Image("Maps", root, MenuKit.Centre, new Vector2(0f, -202f), new Vector2(700f, 270f), MenuKit.Card.WithAlpha(0.8f), MenuKit.Rounded());
        places.raycastTarget = false;
        var placesTitle = MenuKit.Label("Title", places.Transform, MenuKit.Top, new Vector2(0f, -6f), new Vector2(640f, 32f), Texts.MainChooseMap, 24f);
        placesTitle.rectTransform.pivot = MenuKit.Top;
        var maps = SelectionEntries.MapEntries(places.Transform, -16f, mainMenu: true, TownPlayer.MessageTemplate());

        // The settings panel is made last so that it draws above the menu's own buttons.
        GameObject? panel = null;
        // The top right corner: settings, and quitting the game (nothing is lost: progress is saved as it is made).
        var corner = UiFactory.Rect("Corner", root, new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(224f, 100f), new Vector2(1f, 1f));
        var column = LayoutGroup.Add(corner.GameObject, LayoutDirection.Vertical, 10f, 12f, true);
        var open = MenuKit.Button("SettingsButton", corner.Transform, MenuKit.Top, Vector2.Zero, new Vector2(200f, 56f), Texts.SettingsButton, () => panel?.SetActive(true), MenuKit.ButtonBlue, 24f);
        MenuKit.Button("QuitButton", corner.Transform, MenuKit.Top, Vector2.Zero, new Vector2(200f, 56f), Texts.Quit, () => World.Current.Quit(), MenuKit.ButtonGrey, 24f);
        column.Arrange();
        var host = new GameObject("SettingsMenu");
        var settings = SettingsPanel.Build(host, root, () => panel?.SetActive(false));
        panel = settings.Panel;
        return new Built(gangs, maps, settings.Menu, settings.Panel, open);
    }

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
