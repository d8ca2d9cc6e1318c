/*
 * Forwards every read and write to the screen of whichever world is current at that moment,
 * keeping no state itself.
 */
namespace Sandtown.Engine.Platform;

/// <summary>The current world's screen, for behaviours: <c>Screen.Width</c>.</summary>
public static class Screen
{
    public static int Width => World.Current.Screen.Width;

    public static int Height => World.Current.Screen.Height;

    public static int TargetFrameRate
    {
        get => World.Current.Screen.TargetFrameRate;
        set => World.Current.Screen.TargetFrameRate = value;
    }
}
