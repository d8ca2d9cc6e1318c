using Sandtown.Engine.UI;

namespace Sandtown.Game.UI;

/// <summary>
/// Moves a canvas made on its own (a pop-up from a template) into a slot of the scene's <see cref="HudFrame"/> when
/// it is created, where it keeps drawing at its own sorting order; in a scene without a HUD (the main menu) it
/// stays where it was made. The canvas's <see cref="LayoutGroup"/>, off until then, sizes it round its contents.
/// </summary>
public sealed class HudPlacement : Component
{
    public HudSlot slot = HudSlot.Messages;

    protected override void Awake()
    {
        var frame = FindObjectOfType<HudFrame>();
        var canvas = GetComponent<Canvas>();
        if (frame is null || canvas is null)
        {
            return;
        }
        Transform.SetParent(frame[slot], false);
        canvas.overrideSorting = true;
        if (GetComponent<LayoutGroup>() is { } group)
        {
            group.Enabled = true;
        }
    }
}
