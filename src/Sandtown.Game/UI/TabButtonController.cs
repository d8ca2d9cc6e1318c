using Sandtown.Engine.UI;

namespace Sandtown.Game.UI;

/// <summary>
/// A tabbed panel: when it first runs it shows the first page, then builds one button per tab under
/// <see cref="transformParentTab"/> with a localized caption; a click shows only that tab's page and makes
/// it the scroll view's content.
/// </summary>
public sealed class TabButtonController : Component
{
    /// <summary>The page shown first.</summary>
    public GameObject? firstTab;

    /// <summary>Parent of every tab page.</summary>
    public GameObject? viewport;

    /// <summary>Scroll view whose content is the shown page.</summary>
    public ScrollRect? ScrollRect;

    /// <summary>Where the tab buttons are created.</summary>
    public Transform? transformParentTab;

    /// <summary>The tabs, in button order.</summary>
    public Tab[] tabs = [];

    /// <summary>Template of one tab button; its root carries a <see cref="TabButton"/>.</summary>
    public ObjectTemplate? buttonPreafab;

    /// <summary>The caption holders created for the buttons.</summary>
    public List<TextLanguage> texts = [];

    protected override void Start()
    {
        if (firstTab == null)
        {
            return;
        }
        if (viewport != null)
        {
            foreach (var page in viewport.Transform.Children)
            {
                page.GameObject.SetActive(false);
            }
        }
        firstTab.SetActive(true);
        foreach (var tab in tabs)
        {
            CreateButton(tab);
        }
    }

    void CreateButton(Tab tab)
    {
        if (buttonPreafab is null)
        {
            return;
        }
        var created = Instantiate(buttonPreafab, transformParentTab);
        var tabButton = created.GetComponent<TabButton>();
        if (tabButton == null)
        {
            Log.Warning($"Tab button template '{buttonPreafab.Name}' has no TabButton.");
            return;
        }
        if (tabButton.nameText != null)
        {
            var holder = tabButton.nameText.GameObject.AddComponent<TextLanguage>();
            holder.enText = tab.enText;
            holder.ruText = tab.ruText;
            holder.trText = tab.trText;
            holder.ChangeLang(TextLanguage.CurrentCode);
            texts.Add(holder);
        }
        tabButton.button?.onClick.AddListener(() => Show(tab));
    }

    void Show(Tab shown)
    {
        foreach (var t in tabs)
        {
            if (t.tab != null)
            {
                t.tab.GameObject.SetActive(false);
            }
        }
        if (shown.tab == null)
        {
            return;
        }
        shown.tab.GameObject.SetActive(true);
        if (ScrollRect != null)
        {
            ScrollRect.content = shown.tab;
        }
    }
}
