namespace Sandtown.Engine.Rendering;

/// <summary>One asked-for picture of the 3D view (see <see cref="IViewCapture"/>).</summary>
public sealed class ViewCaptureRequest(string path, int width, int height)
{
    public string Path { get; } = path;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Set once the host has tried; <see cref="Succeeded"/> then says whether the file was written.</summary>
    public bool Finished { get; private set; }

    public bool Succeeded { get; private set; }

    /// <summary>What went wrong, when it failed.</summary>
    public string? Problem { get; private set; }

    /// <summary>The host's answer.</summary>
    public void Finish(bool succeeded, string? problem = null)
    {
        Finished = true;
        Succeeded = succeeded;
        Problem = problem;
    }
}
