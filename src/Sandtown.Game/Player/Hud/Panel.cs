namespace Sandtown.Game.Player.Hud;

/// <summary>One pop-up panel of the game screen, as scene data describes it.</summary>
public sealed class Panel
{
    public string namePanel = "";

    /// <summary>The action (its key by default) that toggles the panel; empty for none.</summary>
    public string openAction = "";

    /// <summary>
    /// An action that only closes the panel when it is open (the pages of a menu that the menu's action opens);
    /// a press that closes a panel this way opens nothing in the same frame. Empty for none.
    /// </summary>
    public string closeAction = "";

    /// <summary>The panel's root, shown while open.</summary>
    public GameObject? panel;

    public bool isOpen;

    /// <summary>On the desktop, free and show the pointer while open.</summary>
    public bool showCursor;

    /// <summary>The player may keep walking while it is open.</summary>
    public bool canWalk;

    /// <summary>Its key works even when the player cannot act (driving, dead).</summary>
    public bool canOpenInCar;

    /// <summary>Stop game time and audio while open.</summary>
    public bool pause;

    /// <summary>Idle time inside it shows an extra interstitial.</summary>
    public bool inactionZone;

    public SceneEvent events = new();

    /// <summary>Invoked when it closes; may be absent.</summary>
    public SceneEvent? closeEvents;
}
