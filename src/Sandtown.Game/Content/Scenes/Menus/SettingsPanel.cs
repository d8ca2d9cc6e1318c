using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Progression;
using Sandtown.Game.UI;

namespace Sandtown.Game.Content.Scenes.Menus;

/// <summary>
/// Builds the settings panel: the language button, the five level sliders, the two switches and the map-clearing
/// button, behind a <see cref="SettingsMenu"/> on an object that is active from the start (the panel is its child).
/// </summary>
public static class SettingsPanel
{
    /// <summary>Look sensitivity range, the saved key's: slow enough for a high-resolution mouse, fast enough for a slow one.</summary>
    public static readonly float MinSensitivity = SavedKeys.Sensitivity.Min;

    /// <inheritdoc cref="MinSensitivity"/>
    public static readonly float MaxSensitivity = SavedKeys.Sensitivity.Max;

    public sealed record Built(SettingsMenu Menu, GameObject Panel, ClearMapButton ClearHighlight, Button LanguageButton, Button CloseButton);

    /// <summary>
    /// The menu goes on <paramref name="host"/> (active for the whole scene); the panel is made under
    /// <paramref name="parent"/>, hidden. <paramref name="close"/> is what the close button does.
    /// </summary>
    public static Built Build(GameObject host, Transform parent, Action close)
    {
        var menu = host.AddComponent<SettingsMenu>();
        var root = UiFactory.Stretched("Settings", parent);
        MenuKit.Dimmer("Shade", root.Transform);
        var card = MenuKit.Panel("Card", root.Transform, new Vector2(580f, 600f));
        var c = card.Transform;
        var title = MenuKit.Label("Title", c, MenuKit.Top, new Vector2(0f, -14f), new Vector2(540f, 44f), "Settings", "Настройки", "Ayarlar", 32f);
        title.rectTransform.pivot = MenuKit.Top;
        title.bold = true;
        title.color = MenuKit.Accent;

        // Language: the flag shows the current one; the caption names it in its own language.
        var language = MenuKit.Button("Language", c, MenuKit.Top, new Vector2(0f, -72f), new Vector2(500f, 48f), "Language: English", "Язык: Русский", "Dil: Türkçe", menu.ChangeLanguage, MenuKit.ButtonBlue);
        language.GetComponent<RectTransform>()!.pivot = MenuKit.Top;
        var flag = UiFactory.Image("Flag", language.Transform, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(44f, 30f), Color.White, MenuKit.Rounded());
        flag.rectTransform.pivot = new Vector2(0f, 0.5f);
        flag.raycastTarget = false;
        menu.currentLangImage = flag;
        menu.enLang = new Sprite("flag-en", Color.FromHex("#2B4C9B")) { Shape = "rounded" };
        menu.ruLang = new Sprite("flag-ru", Color.FromHex("#D8322E")) { Shape = "rounded" };
        menu.trLang = new Sprite("flag-tr", Color.FromHex("#E30A17")) { Shape = "rounded" };

        menu.sensitivitySlider = MenuKit.SliderRow("Sensitivity", c, -136f, "Look speed", "Чувствительность", "Bakış hızı", MinSensitivity, MaxSensitivity, menu.ChangeSensitivity);
        menu.allSoundsSlider = MenuKit.SliderRow("AllSounds", c, -182f, "All sounds", "Все звуки", "Tüm sesler", 0f, 1f, menu.ChangeAllSounds);
        menu.musicSlider = MenuKit.SliderRow("Music", c, -228f, "Music", "Музыка", "Müzik", 0f, 1f, menu.ChangeMusic);
        menu.effectsSlider = MenuKit.SliderRow("Effects", c, -274f, "Effects", "Эффекты", "Efektler", 0f, 1f, menu.ChangeEffects);
        menu.uiSlider = MenuKit.SliderRow("Interface", c, -320f, "Interface", "Интерфейс", "Arayüz", 0f, 1f, menu.ChangeUISlider);

        // The knob's sprite is the state the menu writes; each switch's look follows it in colour, side and word.
        menu.onEnemyMovement = new Sprite("switch-on", Color.White) { Shape = "circle" };
        menu.offEnemyMovement = new Sprite("switch-off", Color.FromHex("#C3C8D0")) { Shape = "circle" };
        menu.enemyMovementImage = Switch("EnemyMovement", c, -372f, "Characters walk", "Персонажи ходят", "Karakterler yürür", menu.ChangeEnemyMovement, menu.onEnemyMovement);
        menu.disableHintImage = Switch("DisableHint", c, -424f, "Movement hint", "Подсказка движения", "Hareket ipucu", menu.ChangeDisableHintMovement, menu.onEnemyMovement);

        // The step-4 highlight glows behind the button.
        var ring = UiFactory.Image("Highlight", c, MenuKit.Top, new Vector2(0f, -471f), new Vector2(516f, 62f), Color.White.WithAlpha(0f), MenuKit.Rounded());
        ring.rectTransform.pivot = MenuKit.Top;
        ring.raycastTarget = false;
        var clear = MenuKit.Button("ClearMap", c, MenuKit.Top, new Vector2(0f, -478f), new Vector2(500f, 48f), "Clear the map", "Очистить карту", "Haritayı temizle", menu.ClearMap, MenuKit.ButtonRed);
        clear.GetComponent<RectTransform>()!.pivot = MenuKit.Top;
        var highlight = clear.GameObject.AddComponent<ClearMapButton>();
        highlight.backgroundImage = ring;
        highlight.buttonImage = clear.GetComponent<Image>();
        highlight.mainColor = MenuKit.ButtonRed;
        highlight.selectColor = Color.FromHex("#E8603F");
        highlight.mainBackgroundColor = Color.White.WithAlpha(0f);
        highlight.selectBackgroundColor = MenuKit.Accent.WithAlpha(0.55f);

        var closeButton = MenuKit.Button("Close", c, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(240f, 48f), "Back", "Назад", "Geri", close, MenuKit.ButtonGrey);
        closeButton.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        closeButton.cancel = true;
        root.GameObject.SetActive(false);
        return new Built(menu, root.GameObject, highlight, language, closeButton);
    }

    static Image Switch(string name, Transform parent, float y, string en, string ru, string tr, Action toggle, Sprite on)
    {
        var row = UiFactory.Rect(name, parent, MenuKit.Top, new Vector2(0f, y), new Vector2(500f, 44f), MenuKit.Top);
        MenuKit.Label("Name", row.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(330f, 40f), en, ru, tr, 20f, TextAnchor.MiddleLeft).rectTransform.pivot = new Vector2(0f, 0.5f);
        var button = UiFactory.Button("Toggle", row.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(130f, 40f), "", toggle, MenuKit.ButtonGrey);
        button.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        var caption = button.GetComponentInChildren<Text>()!;
        caption.fontSize = 18f;
        caption.bold = true;
        var knob = UiFactory.Image("Icon", button.Transform, MenuKit.Centre, Vector2.Zero, new Vector2(28f, 28f), Color.White, MenuKit.Circle());
        knob.raycastTarget = false;
        var look = button.GameObject.AddComponent<SwitchLook>();
        look.knob = knob;
        look.onSprite = on;
        look.track = button.GetComponent<Image>();
        look.caption = caption;
        return knob;
    }
}
