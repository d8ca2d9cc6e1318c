using Sandtown.Engine;

namespace Sandtown.Desktop.Hosting;

/// <summary>
/// Something the window host draws in screen space after the 3D scene, in ascending <see cref="Order"/>
/// (the interface toolkit, the ad overlay, debug read-outs).
/// </summary>
public interface IScreenLayer
{
    int Order { get; }

    /// <summary>Called between BeginDrawing and EndDrawing, after the 3D pass, with the window's size in pixels.</summary>
    void Draw(World world, int width, int height);
}
