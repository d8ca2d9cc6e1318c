namespace Sandtown.Engine.Platform;

/// <summary>
/// What the player chose for the display: the window mode and size, vertical sync, the frame cap (0: none),
/// the share of the window's pixels the 3D view is drawn at (0.5 to 1), and multisample anti-aliasing.
/// </summary>
public sealed record DisplaySettings(WindowMode Mode, int Width, int Height, bool VSync, int FrameCap, float RenderScale, bool AntiAliasing)
{
    public const float MinRenderScale = 0.5f;

    /// <summary>The same settings with sizes and numbers brought into their ranges.</summary>
    public DisplaySettings Checked() => this with
    {
        Width = Math.Clamp(Width, 320, 16384),
        Height = Math.Clamp(Height, 240, 16384),
        FrameCap = Math.Max(0, FrameCap),
        RenderScale = float.IsFinite(RenderScale) ? Math.Clamp(RenderScale, MinRenderScale, 1f) : 1f,
    };
}
