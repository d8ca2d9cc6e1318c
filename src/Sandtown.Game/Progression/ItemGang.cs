using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Npc;
using Sandtown.Game.Player;
using Sandtown.Game.UI;

namespace Sandtown.Game.Progression;

/// <summary>
/// A character-choice entry: makes the player a member of one faction, with that faction's hand material and
/// health-bar icon. Sits in the main menu (the first choice) and in the in-game menu (a change).
/// </summary>
public class ItemGang : Component
{
    public const string FirstChoiceEvent = "При старте выбран персонаж: ";
    public const string ChangeEvent = "Смена персонажа: ";

    public EnemyType enemyType;
    public Material? gangMaterial;
    public Image? iconImage;
    public Sprite? iconSprite;
    public Sprite? iconSpriteHp;
    public Text? nameText;
    public string enGangName = "";
    public string ruGangName = "";
    public string trGangName = "";

    /// <summary>The entry sits in the main menu (first choice).</summary>
    public bool mainMenu;

    readonly List<EnemyController> characters = [];

    protected override void OnEnable()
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
        if (manager is not null)
        {
            manager._material = gangMaterial;
            manager._sprite = iconSpriteHp;
            manager.enemyType = enemyType;
            manager.UpdateEnemy();
        }
        Ad.SetEvent((mainMenu ? FirstChoiceEvent : ChangeEvent) + enemyType.ToString());
        var player = FindObjectOfType<PlayerController>();
        if (player is not null && player.potato)
        {
            // During the giant creature's visit the player's new faction mates must turn on it.
            World.FindObjectsOfType(characters);
            foreach (var character in characters)
            {
                TakeBossPriority(character);
            }
            characters.Clear();
        }
    }

    static void TakeBossPriority(EnemyController character) => character.SetPotatoBoss();
}
