/*
 * Each late update recolours the tab buttons from the pages' own active flags, so it keeps no
 * selected index and needs no click event.
 */
using Sandtown.Engine.UI;

namespace Sandtown.Game.UI;

/// <summary>Marks the tab button of the page on show (the bar's buttons are made by <see cref="TabButtonController"/>).</summary>
public sealed class TabBarLook : Component
{
    public TabButtonController? controller;
    public Color activeColor = Color.FromHex("#F2C14E");
    public Color activeText = Color.FromHex("#15171C");
    public Color idleColor = Color.FromHex("#3C3F46");
    public Color idleText = Color.White;

    protected override void LateUpdate()
    {
        var c = controller;
        if (c?.transformParentTab is not Transform bar)
        {
            return;
        }
        // Child i is taken to be the button of tab i, so an extra or reordered child would shift
        // the marking. The smaller count keeps both lookups in range: with 3 tabs and no buttons
        // yet, n is 0.
        int n = Math.Min(bar.ChildCount, c.tabs.Length);
        for (int i = 0; i < n; i++)
        {
            var button = bar.GetChild(i).GameObject.GetComponent<TabButton>();
            // A tab without a page counts as idle.
            bool shown = c.tabs[i].tab is { } page && page.GameObject.ActiveSelf;
            if (button?.button?.targetGraphic is Image back)
            {
                back.color = shown ? activeColor : idleColor;
            }
            if (button?.nameText is Text caption)
            {
                caption.color = shown ? activeText : idleText;
            }
        }
    }
}
