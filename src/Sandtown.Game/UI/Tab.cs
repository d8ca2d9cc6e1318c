using Sandtown.Engine.UI;
using Sandtown.Game.Localization;

namespace Sandtown.Game.UI;

/// <summary>One tab of a tab bar: its page and the button caption in three languages.</summary>
public sealed class Tab
{
    /// <summary>The tab's page (a child of the bar's viewport).</summary>
    public RectTransform? tab;

    public string enText = "";
    public string ruText = "";
    public string trText = "";

    /// <summary>A tab for <paramref name="page"/> captioned with the catalog's three versions of <paramref name="caption"/>.</summary>
    public static Tab Of(RectTransform page, TextKey caption)
    {
        var catalog = TextCatalog.Shipped;
        return new Tab { tab = page, enText = catalog.Get(caption, "en"), ruText = catalog.Get(caption, "ru"), trText = catalog.Get(caption, "tr") };
    }
}
