using Sandtown.Engine;

namespace Sandtown.Desktop.Hosting;

/// <summary>
/// A device the window host runs beside the renderer (the audio device, say): started once the window
/// exists, updated after every frame, stopped before the window closes.
/// </summary>
public interface IHostDevice : IDisposable
{
    void Start(World world);

    /// <summary>After the world's frame, before drawing.</summary>
    void AfterFrame(World world);
}
