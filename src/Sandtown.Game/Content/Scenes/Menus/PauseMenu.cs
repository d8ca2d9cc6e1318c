using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Player;

namespace Sandtown.Game.Content.Scenes.Menus;

/// <summary>
/// The in-game menu's pages (main page, settings, character, map, shop): Esc opens the main page and closes any
/// page, B opens the shop list. At most one page shows at a time; while one does, the game is paused, the pointer
/// is free (on the desktop) and the player cannot walk or look.
/// </summary>
/// <remarks>
/// Keys open nothing while the player may not act or the reward calendar holds the screen, as panel keys do;
/// they still close an open page.
/// </remarks>
public sealed class PauseMenu : Component
{
    public const string MainPage = "Menu";
    public const string SettingsPage = "Settings";
    public const string CharacterPage = "Character";
    public const string MapPage = "Map";
    public const string ShopPage = "Shop";

    readonly List<(string Name, GameObject Root, SceneEvent Opened)> pages = [];
    PlayerController? player;
    bool touch;

    /// <summary>The name of the page on screen, or null.</summary>
    public string? OpenPage { get; private set; }

    public bool IsOpen(string name) => OpenPage == name;

    /// <summary>Registers a page (hidden); the returned event runs each time it opens.</summary>
    public SceneEvent AddPage(string name, GameObject root)
    {
        var opened = new SceneEvent();
        pages.Add((name, root, opened));
        root.SetActive(false);
        return opened;
    }

    protected override void Start()
    {
        player = FindObjectOfType<PlayerController>();
        touch = GameManager.Instance?.isMobile ?? World.Input.TouchMode;
    }

    protected override void Update()
    {
        if (Ad.adOpened)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            if (OpenPage is not null)
            {
                CloseAll();
            }
            else
            {
                TryOpen(MainPage);
            }
        }
        else if (Input.GetKeyDown(Key.B))
        {
            if (OpenPage == ShopPage)
            {
                CloseAll();
            }
            else
            {
                TryOpen(ShopPage);
            }
        }
    }

    void TryOpen(string name)
    {
        if (player is not null && (!player.canInteractions || player.dailyOpen))
        {
            return;
        }
        OpenPanel(name);
    }

    /// <summary>Shows the page (closing any other); an unknown name is ignored.</summary>
    public void OpenPanel(string name)
    {
        int index = pages.FindIndex(p => p.Name == name);
        if (index < 0)
        {
            return;
        }
        bool wasOpen = OpenPage is not null;
        foreach (var page in pages)
        {
            page.Root.SetActive(false);
        }
        var chosen = pages[index];
        OpenPage = name;
        if (!wasOpen)
        {
            if (!touch)
            {
                Tools.SetCursorVisibility(true);
            }
            if (player is not null)
            {
                player._canWalk = false;
            }
            GamePause.Pause();
        }
        chosen.Opened.Invoke();
        chosen.Root.SetActive(true);
    }

    /// <summary>Hides every page and gives the game back.</summary>
    public void CloseAll()
    {
        foreach (var page in pages)
        {
            page.Root.SetActive(false);
        }
        if (OpenPage is null)
        {
            return;
        }
        OpenPage = null;
        if (!touch)
        {
            Tools.SetCursorVisibility(false);
        }
        if (player is not null && !player.drive)
        {
            player._canWalk = true;
        }
        GamePause.Unpause();
    }
}
