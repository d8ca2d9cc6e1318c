using Sandtown.Engine.UI;
using Sandtown.Game.Progression;
using Sandtown.Game.UI;

namespace Sandtown.Game.Menus;

/// <summary>The template of the refusal pop-up (<see cref="Message"/>) that the tools, the shop and the map entries show.</summary>
public static class MessagePopup
{
    /// <summary>
    /// The refusal pop-up: its own canvas above the HUD and the shop, a dark strip with the reason. On the play
    /// screen it takes its place among the HUD's pop-ups; elsewhere (the main menu) it shows near the top.
    /// </summary>
    public static ObjectTemplate Template() => new("Message", () =>
    {
        var canvas = UiFactory.Canvas("Message", 60);
        var (strip, _, label) = MenuKit.Banner("Strip", canvas.Transform, 760f, 320f, MenuKit.BannerFill, MenuKit.BannerOutline, 24f);
        strip.rectTransform.anchoredPosition = new Vector2(0f, -120f);
        label.bold = false;
        // In the HUD the pop-up's canvas is one of the pop-up slot's pieces, narrowed (the strip wraps) where the
        // slot is narrow.
        var slot = LayoutGroup.Add(canvas.GameObject, LayoutDirection.Vertical, 0f, 0f, fitContent: true);
        slot.stretchChildren = true;
        slot.Enabled = false;
        var size = canvas.GameObject.AddComponent<LayoutElement>();
        size.preferredWidth = 760f;
        size.minWidth = 320f;
        canvas.GameObject.AddComponent<HudPlacement>().slot = HudSlot.Messages;
        var message = canvas.GameObject.AddComponent<Message>();
        message.messageText = label;
        return canvas.GameObject;
    });
}
