namespace Sandtown.Engine.Platform;

/// <summary>The drawable area in pixels and the target frame rate; the host keeps the size current.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    /// <summary>Frames per second the host aims for; -1 leaves it to the host (vertical sync).</summary>
    public int TargetFrameRate { get; set; } = -1;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
