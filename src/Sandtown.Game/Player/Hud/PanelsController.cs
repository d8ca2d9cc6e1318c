using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Controls;
using static Sandtown.Game.SceneUtilities.ObjectSwitch;

namespace Sandtown.Game.Player.Hud;

/// <summary>
/// The registry of the game screen's pop-up panels: opens and closes them by name or by their keys, with at most
/// one open at a time, freeing the pointer, stopping the walk and pausing the game as each panel asks.
/// </summary>
/// <remarks>
/// Actions are read in the frame update, panels in array order, so two panels sharing an action end with the later one
/// open. Closing the last open panel always restarts game time, whoever paused it.
/// </remarks>
public sealed class PanelsController : Component
{
    /// <summary>The aiming cross, hidden while a panel frees the pointer.</summary>
    public GameObject? cursor;

    public PlayerController? playerController;
    public Panel[] panels = [];
    public bool isAnyPanelOpen;
    public bool isMobile;

    readonly Dictionary<string, Panel> panelDictionary = new(StringComparer.Ordinal);
    string? closedBy;

    protected override void Start()
    {
        isMobile = GameManager.Instance?.isMobile ?? World.Input.TouchMode;
        panelDictionary.Clear();
        foreach (var p in panels)
        {
            if (!panelDictionary.TryAdd(p.namePanel, p))
            {
                Log.Warning("Two panels are named \"" + p.namePanel + "\"; the second is reachable by its key only.");
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var p in panels)
        {
            p.events.RemoveAllListeners();
        }
    }

    protected override void Update()
    {
        if (Ad.adOpened)
        {
            return;
        }
        // Pages that an action only closes go first, so that the press does not also open the page it belongs to.
        closedBy = null;
        foreach (var p in panels)
        {
            if (p.isOpen && p.closeAction.Length > 0 && GameInput.Down(p.closeAction))
            {
                Close(p);
                closedBy = p.closeAction;
            }
        }
        foreach (var p in panels)
        {
            if (p.openAction.Length == 0 || p.openAction == closedBy || !GameInput.Down(p.openAction))
            {
                continue;
            }
            if (p.isOpen)
            {
                Close(p);
            }
            else if (playerController is not null && (playerController.canInteractions || p.canOpenInCar) && !playerController.dailyOpen)
            {
                Open(p);
            }
            else if (playerController is null)
            {
                Open(p);
            }
        }
    }

    public void OpenPanel(string namePanel)
    {
        if (panelDictionary.TryGetValue(namePanel, out var p))
        {
            Open(p);
        }
    }

    public void ClosePanel(string namePanel)
    {
        if (panelDictionary.TryGetValue(namePanel, out var p) && p.isOpen)
        {
            Close(p);
        }
    }

    public void OpenPanelName(string namePanel)
    {
        if (panelDictionary.TryGetValue(namePanel, out var p) && !p.isOpen)
        {
            Open(p);
        }
    }

    public void ClosePanelName(string namePanel)
    {
        if (panelDictionary.TryGetValue(namePanel, out var p))
        {
            Close(p);
        }
    }

    /// <summary>The panel registered under <paramref name="namePanel"/>, or null.</summary>
    public Panel? Find(string namePanel) => panelDictionary.TryGetValue(namePanel, out var p) ? p : null;

    void CloseAll()
    {
        foreach (var p in panels)
        {
            if (p.isOpen)
            {
                Close(p);
            }
        }
    }

    void Open(Panel p)
    {
        CloseAll();
        if (p.showCursor && !isMobile)
        {
            Tools.SetCursorVisibility(true);
            SetActive(cursor, false);
        }
        if (!p.canWalk && playerController is not null)
        {
            playerController._canWalk = false;
        }
        p.events.Invoke();
        SetActive(p.panel, true);
        p.isOpen = true;
        isAnyPanelOpen = true;
        if (p.pause)
        {
            GamePause.Pause();
        }
        if (p.inactionZone)
        {
            AdInterstitial.Instance?.InactionZoneOpen();
        }
    }

    void Close(Panel p)
    {
        if (p.showCursor && !isMobile)
        {
            Tools.SetCursorVisibility(false);
            SetActive(cursor, true);
        }
        if (!p.canWalk && playerController is not null && !playerController.drive)
        {
            playerController._canWalk = true;
        }
        SetActive(p.panel, false);
        p.isOpen = false;
        isAnyPanelOpen = AnyOpen();
        if (p.closeEvents is not null)
        {
            p.closeEvents.Invoke();
            isAnyPanelOpen = AnyOpen();
        }
        if (!isAnyPanelOpen)
        {
            GamePause.Unpause();
        }
        AdInterstitial.Instance?.InactionZoneClose();
    }

    bool AnyOpen()
    {
        foreach (var p in panels)
        {
            if (p.isOpen)
            {
                return true;
            }
        }
        return false;
    }
}
