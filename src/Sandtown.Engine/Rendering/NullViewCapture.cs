namespace Sandtown.Engine.Rendering;

/// <summary>The headless host's pictures: none.</summary>
public sealed class NullViewCapture : IViewCapture
{
    public ViewCaptureRequest? Request(string path, int width, int height) => null;
}
