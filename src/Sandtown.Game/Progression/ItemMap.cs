using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.UI;

namespace Sandtown.Game.Progression;

/// <summary>A map-choice entry: loads the scene of one map, in the main menu or from the in-game menu.</summary>
/// <remarks>
/// The name follows language changes live (the main menu's language button relabels everything at once).
/// </remarks>
public class ItemMap : Component
{
    public const string FirstChoiceEvent = "При старте выбрана карта: ";
    public const string ChangeEvent = "Смена карты: ";

    /// <summary>Map identity for analytics.</summary>
    public string idMap = "";

    /// <summary>Name of the scene to load.</summary>
    public string mapName = "";
    public Image? iconImage;
    public Sprite? iconSprite;
    public Text? nameText;
    public string enGangName = "";
    public string ruGangName = "";
    public string trGangName = "";
    public bool mainMenu;
    public ObjectTemplate? messagePrefab;

    /// <summary>Exempt from the internet gate.</summary>
    public bool unlockNoEnthernet;

    protected override void Start()
    {
        if (iconImage)
        {
            iconImage!.sprite = iconSprite;
        }
        UiLabels.SetTranslated(nameText, enGangName, ruGangName, trGangName);
    }

    /// <summary>Bound to the entry's button.</summary>
    public void Click()
    {
        var manager = GameManager.Instance;
        if (Ad.noEnthernet && !unlockNoEnthernet && manager is not null && !manager.enthernetConnection)
        {
            Message.Show(messagePrefab, Localization.Texts.InternetForMaps);
            return;
        }
        GamePause.Unpause();
        Tools.LoadScene(mapName);
        Ad.SetEvent((mainMenu ? FirstChoiceEvent : ChangeEvent) + idMap);
    }
}
