using Raylib_cs;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.Rendering;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// The window's pictures of the 3D view: a request is answered right after the next frame's 3D pass, before the
/// interface is drawn over it, by reading the window back, cropping it to the picture's shape from the middle,
/// scaling it down and writing a PNG durably (temporary file, sync, rename).
/// </summary>
internal sealed class RaylibViewCapture : IViewCapture
{
    readonly List<ViewCaptureRequest> pending = [];

    public ViewCaptureRequest? Request(string path, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return null;
        }
        var request = new ViewCaptureRequest(path, width, height);
        pending.Add(request);
        return request;
    }

    /// <summary>Answers what is pending; call between the 3D pass and the interface, inside the frame's drawing.</summary>
    public void AfterViewDrawn(Logger log)
    {
        if (pending.Count == 0)
        {
            return;
        }
        var screen = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var request in pending)
            {
                Answer(request, screen, log);
            }
        }
        finally
        {
            Raylib.UnloadImage(screen);
            pending.Clear();
        }
    }

    /// <summary>The window is going: whatever is still asked for gets no picture.</summary>
    public void Abandon()
    {
        foreach (var request in pending)
        {
            request.Finish(false, "the window closed");
        }
        pending.Clear();
    }

    static unsafe void Answer(ViewCaptureRequest request, Image screen, Logger log)
    {
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            request.Finish(false, "the window has no picture");
            return;
        }
        var copy = Raylib.ImageCopy(screen);
        try
        {
            // The middle of the view, in the picture's own proportions.
            float want = (float)request.Width / request.Height;
            float w = screen.Width;
            float h = screen.Height;
            if (w / h > want)
            {
                w = h * want;
            }
            else
            {
                h = w / want;
            }
            Raylib.ImageCrop(ref copy, new Rectangle((screen.Width - w) / 2f, (screen.Height - h) / 2f, w, h));
            Raylib.ImageResize(ref copy, request.Width, request.Height);
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = (byte*)Raylib.ExportImageToMemory(copy, (sbyte*)type, &size);
            }
            if (png is null || size <= 0)
            {
                request.Finish(false, "the picture could not be encoded");
                return;
            }
            try
            {
                DurableFile.Write(request.Path, new ReadOnlySpan<byte>(png, size));
                request.Finish(true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The picture {request.Path} cannot be written: {e.Message}");
                request.Finish(false, e.Message);
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(copy);
        }
    }
}
