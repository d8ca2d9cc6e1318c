using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Player;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.UI;

namespace Sandtown.Game.Menus;

/// <summary>
/// The in-game menu's pages (main page, settings, character, map) as panels of the scene's
/// <see cref="PanelsController"/>: Esc opens the main page and closes any of them; while one is open the game is
/// paused, the pointer is free on the desktop and the player cannot walk or look. The shop page is the shop list's
/// own panel when the scene has one (its key is B).
/// </summary>
/// <remarks>
/// Pages are registered while the scene is built and handed to the controller when <see cref="Link"/> runs, later in
/// the same build (after the shop list's panel has joined the controller) and before the controller first runs.
/// </remarks>
public sealed class PauseMenu : Component
{
    public const string MainPage = "Menu";
    public const string SettingsPage = "Settings";
    public const string SandboxPage = "Sandbox";
    public const string CharacterPage = "Character";
    public const string MapPage = "Map";
    public const string ShopPage = "Shop";
    public const string ConfirmPage = "Confirm";

    /// <summary>The confirmation page's question and the caption of its button that goes ahead.</summary>
    public Text? confirmQuestion;
    public Text? confirmCaption;

    Action? confirmed;

    readonly List<Panel> pages = [];
    Panel? ownShop;

    /// <summary>The registry the pages live in (found or made by <see cref="Link"/>).</summary>
    public PanelsController? panels;

    /// <summary>
    /// Registers a page (hidden); the returned event runs each time it opens. The main page opens and closes with
    /// the menu action (Esc); the other pages close with it and open from the main page's buttons, unless they
    /// have an action of their own (the shop's B).
    /// </summary>
    public SceneEvent AddPage(string name, GameObject root, string? action = null)
    {
        var page = new Panel
        {
            namePanel = name,
            openAction = action ?? (name == MainPage ? GameActions.Menu : ""),
            closeAction = action is null && name != MainPage ? GameActions.Menu : "",
            panel = root,
            showCursor = true,
            canWalk = false,
            pause = true,
        };
        root.SetActive(false);
        if (name == ShopPage)
        {
            ownShop = page;
        }
        else
        {
            pages.Add(page);
        }
        return page.events;
    }

    /// <summary>Hands the pages to the scene's panel registry; the own shop page only when the scene has no shop panel.</summary>
    public void Link()
    {
        panels = FindObjectOfType<PanelsController>() ?? new GameObject("PanelsController").AddComponent<PanelsController>();
        var all = new List<Panel>(panels.panels);
        all.AddRange(pages);
        if (ownShop is not null && !all.Exists(p => p.namePanel == ShopPage))
        {
            all.Add(ownShop);
        }
        panels.panels = [.. all];
        panels.playerController ??= FindObjectOfType<PlayerController>();
    }

    /// <summary>True when the scene shows its own shop page (no shop panel of the shop list).</summary>
    public bool OwnShop => panels is not null && ownShop is not null && Array.IndexOf(panels.panels, ownShop) >= 0;

    public bool IsOpen(string name) => Find(name)?.isOpen ?? false;

    /// <summary>The name of the open page or panel, or null.</summary>
    public string? OpenPage
    {
        get
        {
            if (panels is null)
            {
                return null;
            }
            foreach (var p in panels.panels)
            {
                if (p.isOpen)
                {
                    return p.namePanel;
                }
            }
            return null;
        }
    }

    Panel? Find(string name)
    {
        if (panels is null)
        {
            return null;
        }
        foreach (var p in panels.panels)
        {
            if (p.namePanel == name)
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>Shows the page (closing any other).</summary>
    public void OpenPanel(string name) => panels?.OpenPanelName(name);

    /// <summary>Asks before going back to the main menu (what was placed on the map is not kept).</summary>
    public void AskMainMenu() => Ask(Localization.Texts.AskMainMenu, Localization.Texts.MainMenuButton, GoToMainMenu);

    /// <summary>Asks before quitting the game (progress is saved either way).</summary>
    public void AskQuit() => Ask(Localization.Texts.AskQuit, Localization.Texts.Quit, () => World.Quit());

    void Ask(Localization.TextKey question, Localization.TextKey go, Action then)
    {
        confirmed = then;
        UiLabels.SetTranslated(confirmQuestion, question);
        UiLabels.SetTranslated(confirmCaption, go);
        OpenPanel(ConfirmPage);
    }

    /// <summary>The confirmation page's button that goes ahead with what was asked.</summary>
    public void Confirm()
    {
        var then = confirmed;
        confirmed = null;
        then?.Invoke();
    }

    // The menu gives the game back (time runs again) before the map goes, so the main menu does not start paused.
    void GoToMainMenu()
    {
        CloseAll();
        Tools.LoadScene(SceneNames.MainMenu);
    }

    /// <summary>Closes whatever page or panel is open and gives the game back.</summary>
    public void CloseAll()
    {
        if (OpenPage is { } open)
        {
            panels!.ClosePanelName(open);
        }
    }
}
