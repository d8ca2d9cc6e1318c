namespace Sandtown.Engine.Rendering;

/// <summary>
/// Pictures of the 3D view, without the interface, made by the host that draws it (a saved scene's thumbnail). A
/// host without a screen makes none.
/// </summary>
public interface IViewCapture
{
    /// <summary>
    /// Asks for the view of the next drawn frame, scaled to <paramref name="width"/> × <paramref name="height"/>,
    /// written as a PNG to <paramref name="path"/>; null when this host cannot make pictures.
    /// </summary>
    /// <remarks>The request is answered on the main thread between frames; poll <see cref="ViewCaptureRequest.Finished"/>.</remarks>
    ViewCaptureRequest? Request(string path, int width, int height);
}
