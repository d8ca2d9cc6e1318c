using Sandtown.Engine.UI;

namespace Sandtown.Game.UI;

/// <summary>One tab of a tab bar: its page and the button caption in three languages.</summary>
public sealed class Tab
{
    /// <summary>The tab's page (a child of the bar's viewport).</summary>
    public RectTransform? tab;

    public string enText = "";
    public string ruText = "";
    public string trText = "";
}
