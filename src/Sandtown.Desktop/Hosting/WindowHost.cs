using System.Diagnostics;
using Raylib_cs;
using Sandtown.Desktop.Input;
using Sandtown.Desktop.Rendering;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.Platform;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Controls;

namespace Sandtown.Desktop.Hosting;

/// <summary>
/// Runs the game in a resizable desktop window: real frame times into the session, the scene drawn by the
/// <see cref="SceneRenderer"/>, then every registered <see cref="IScreenLayer"/>, with the registered
/// <see cref="IHostDevice"/>s started, updated and stopped alongside.
/// </summary>
/// <remarks>
/// Frames are paced by the host, not by raylib: while it waits for the next frame it keeps polling window
/// events, so short key taps and clicks between two frames still reach the game (see
/// <see cref="RaylibInputDevice"/>). The fullscreen action (F11, Alt+Enter) toggles a borderless full-screen window. Closing the window ends
/// the run like <c>--seconds</c> does, and the caller commits pending preferences.
/// </remarks>
public static class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Sandtown";
    const int DefaultFrameRate = 60;

    /// <summary>Screen-space layers drawn after the 3D pass in ascending order (the interface, overlays).</summary>
    public static List<IScreenLayer> Layers { get; } = [];

    /// <summary>Devices that live as long as the window (the audio device).</summary>
    public static List<IHostDevice> Devices { get; } = [];

    /// <summary>The renderer's figures of the last frame.</summary>
    public static RenderStats? LastStats { get; private set; }

    /// <summary>The pictures of the game's things the renderer has drawn for the interface, while a window is open.</summary>
    internal static IconPainter? Icons { get; private set; }

    // The display settings the window was opened with (anti-aliasing can only be asked for as it is made).
    static DisplaySettings? openedWith;

    /// <summary>
    /// Opens the game window with the player's saved display settings in <paramref name="dataDir"/> (the size chosen
    /// in the settings, else settings.json's); false, with the reason on <paramref name="console"/>, when there is no
    /// display to open it on. <see cref="Run"/> uses a window opened here, so the program can open it while the
    /// session is still being built.
    /// </summary>
    /// <remarks>
    /// The saved settings are read from the data folder's preferences by a read-only store of its own, because the
    /// session's store may be in use on another thread meanwhile; <paramref name="log"/> hears what the window has to
    /// say, <paramref name="quiet"/> what reading the preferences a second time would repeat.
    /// </remarks>
    public static bool Open(string? dataDir, Engine.Diagnostics.Logger log, Engine.Diagnostics.Logger quiet, TextWriter console)
    {
        if (Raylib.IsWindowReady())
        {
            return true;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var size = WindowSettings.Load(dataDir, log);
        Engine.Persistence.IPreferenceBackend backend = dataDir is not null && Directory.Exists(dataDir)
            ? new Engine.Persistence.FilePreferenceBackend(dataDir, readOnly: true)
            : new Engine.Persistence.MemoryPreferenceBackend();
        using var prefs = new Engine.Persistence.PreferenceStore(backend, quiet);
        var saved = VideoSettings.Saved(prefs, size.Width, size.Height);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (saved.AntiAliasing ? ConfigFlags.Msaa4xHint : 0));
        if (!DisplayProbe.TryInitWindow(saved.Width, saved.Height, Title, out string? problem))
        {
            console.WriteLine($"Sandtown: the game window could not be opened: {problem}. Run with --headless to play without a window.");
            return false;
        }
        FitToMonitor(new WindowSettings(saved.Width, saved.Height));
        // Escape belongs to the game (it closes panels), not to raylib.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        openedWith = saved;
        return true;
    }

    /// <summary>Closes a window that <see cref="Open"/> opened but no run took over.</summary>
    public static void Close()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    public static int Run(GameSession session)
    {
        var world = session.World;
        if (!Open(session.DataDir, world.Log, world.Log, session.Console))
        {
            return 1;
        }
        var saved = openedWith!;
        var display = new RaylibDisplay(saved, world.Log);
        display.ApplyNow(saved);
        world.Display = display;
        var capture = new RaylibViewCapture();
        world.ViewCapture = capture;
        world.Log.Info("Display: " + VideoSettings.Describe(display.Current) + ".");

        // A player who turned anti-aliasing on gets it even on software GL: multisampling when the window was made
        // with it, the filter when the driver would not give a multisampled window. Off leaves the renderer's own
        // choice for this GL.
        var renderer = new SceneRenderer { AntiAliasing = saved.AntiAliasing ? true : null };
        using var view = new ScaledView();
        var input = new RaylibInputDevice(session.Options.Touch);
        var devices = new List<IHostDevice>(Devices);
        var started = new List<IHostDevice>();
        var layers = new List<IScreenLayer>();
        int code = 0;
        try
        {
            renderer.Load();
            world.Log.Info($"Renderer: {renderer.GlRenderer}; edges: {renderer.EdgeSmoothing}.");
            LastStats = renderer.Stats;
            Icons = renderer.Icons;
            world.InputDevice = session.Script is { } script && world.InputDevice == script.Device ? script.Over(input) : input;
            foreach (var device in devices)
            {
                device.Start(world);
                started.Add(device);
            }
            // A scene load draws a frame at each step it reports (the loading screen), so the window never freezes on
            // a stale picture and the bar moves while the scene builds.
            void DrawLoading(string scene, float progress) => DrawLoadingFrame(world, input, layers);
            world.Scenes.LoadProgress += DrawLoading;
            try
            {
                code = Loop(session, renderer, view, display, input, started, layers);
            }
            finally
            {
                world.Scenes.LoadProgress -= DrawLoading;
            }
        }
        catch (InvalidOperationException e)
        {
            session.Console.WriteLine($"Sandtown: {e.Message} Run with --headless to play without a window.");
            code = 1;
        }
        finally
        {
            foreach (var device in started)
            {
                device.Dispose();
            }
            Icons = null;
            renderer.Dispose();
            capture.Abandon();
            world.ViewCapture = new Sandtown.Engine.Rendering.NullViewCapture();
            world.InputDevice = null;
            EnableCursorIfLocked();
            Raylib.CloseWindow();
        }
        return code;
    }

    /// <summary>A window larger than its monitor would hide the HUD's edges, so it shrinks to the monitor.</summary>
    static void FitToMonitor(WindowSettings size)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return;
        }
        int width = Math.Min(size.Width, monitorWidth);
        int height = Math.Min(size.Height, monitorHeight);
        if (width != size.Width || height != size.Height)
        {
            Raylib.SetWindowSize(width, height);
            Raylib.SetWindowPosition(0, 0);
        }
    }

    static bool cursorLocked;
    static bool cursorHidden;

    static int Loop(GameSession session, SceneRenderer renderer, ScaledView view, RaylibDisplay display, RaylibInputDevice input, List<IHostDevice> devices, List<IScreenLayer> layers)
    {
        var world = session.World;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        bool drewAny = false;
        bool startReported = false;
        while (!session.Finished && !Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            session.RunFrame(dt);

            if (world.Input.GetActionDown(GameActions.Fullscreen))
            {
                // Between the window and a borderless window over the monitor; remembered like a choice in the settings.
                var shown = display.Current;
                var next = shown with { Mode = shown.Mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed };
                display.Apply(next);
                VideoSettings.Save(world.Prefs, next);
            }
            display.ApplyPending();
            ApplyCursor(world.Input);
            foreach (var device in devices)
            {
                device.AfterFrame(world);
            }

            int width = Raylib.GetScreenWidth();
            int height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            view.Draw(renderer, world, width, height, display.Current.RenderScale);
            (world.ViewCapture as RaylibViewCapture)?.AfterViewDrawn(world.Log);
            DrawLayers(world, width, height, layers);
            Raylib.EndDrawing();
            input.AfterEventPoll();
            drewAny = true;
            if (!startReported && session.Options.ReportStart)
            {
                startReported = ReportStart(session);
            }
            if (session.Script is { } script)
            {
                foreach (var shot in script.TakeScreenshots())
                {
                    SaveScreenshot(session, shot);
                }
            }

            if (session.Finished)
            {
                break;
            }
            WaitForNextFrame(clock, now, FrameRate(world.Screen.TargetFrameRate, display.Current.FrameCap), input);
        }
        if (drewAny && session.Options.Screenshot is string file)
        {
            return SaveScreenshot(session, file);
        }
        return 0;
    }

    /// <summary>
    /// Once the first frame of the first menu or map is on screen (Boot and loading frames do not count), says so on
    /// the console at once, so that whoever started the program can time its start.
    /// </summary>
    static bool ReportStart(GameSession session)
    {
        var scenes = session.World.Scenes;
        string name = scenes.ActiveScene.Name;
        if (name == Game.Core.SceneNames.Boot || scenes.PendingLoad is not null || scenes.Loading is not null)
        {
            return false;
        }
        session.Console.WriteLine($"{{\"firstFrame\":\"{name}\",\"frames\":{session.World.Time.FrameCount}}}");
        session.Console.Flush();
        return true;
    }

    // Only the screen layers: mid-load the scene is half gone and half built, and the loading screen covers it.
    static void DrawLoadingFrame(World world, RaylibInputDevice input, List<IScreenLayer> layers)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        DrawLayers(world, width, height, layers);
        Raylib.EndDrawing();
        input.AfterEventPoll();
    }

    static void DrawLayers(World world, int width, int height, List<IScreenLayer> layers)
    {
        if (layers.Count != Layers.Count || !SameLayers(layers))
        {
            layers.Clear();
            layers.AddRange(Layers);
            layers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        }
        foreach (var layer in layers)
        {
            try
            {
                layer.Draw(world, width, height);
            }
            catch (Exception e)
            {
                world.Log.Error($"Screen layer {layer.GetType().Name}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    static bool SameLayers(List<IScreenLayer> sorted)
    {
        foreach (var layer in Layers)
        {
            if (!sorted.Contains(layer))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Sleeps in short slices until the next frame is due, polling window events in between.</summary>
    // The game's target (if it sets one) within the player's cap; neither: the default rate. Negative: no wait.
    static int FrameRate(int target, int cap) =>
        cap > 0 ? (target > 0 ? Math.Min(target, cap) : cap) : (target > 0 ? target : -1);

    static void WaitForNextFrame(Stopwatch clock, double frameStart, int targetFrameRate, RaylibInputDevice input)
    {
        if (targetFrameRate < 0)
        {
            // No cap: the next frame starts at once (vertical sync, when on, still paces it).
            return;
        }
        int fps = targetFrameRate > 0 ? targetFrameRate : DefaultFrameRate;
        double due = frameStart + 1.0 / fps;
        while (true)
        {
            double left = due - clock.Elapsed.TotalSeconds;
            if (left <= 0.0005)
            {
                return;
            }
            Thread.Sleep(left > 0.003 ? 2 : 0);
            Raylib.PollInputEvents();
            input.AfterEventPoll();
        }
    }

    static void ApplyCursor(InputState state)
    {
        bool wantLocked = state.CursorMode == CursorMode.Locked;
        if (wantLocked != cursorLocked)
        {
            if (wantLocked)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }
            cursorLocked = wantLocked;
            cursorHidden = wantLocked;
        }
        bool wantHidden = wantLocked || !state.CursorVisible;
        if (wantHidden != cursorHidden)
        {
            if (wantHidden)
            {
                Raylib.HideCursor();
            }
            else
            {
                Raylib.ShowCursor();
            }
            cursorHidden = wantHidden;
        }
    }

    static void EnableCursorIfLocked()
    {
        if (cursorLocked)
        {
            Raylib.EnableCursor();
            cursorLocked = false;
            cursorHidden = false;
        }
    }

    static int SaveScreenshot(GameSession session, string file)
    {
        string path = Path.GetFullPath(file);
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            session.World.Log.Error($"The screenshot folder for {path} cannot be made: {e.Message}");
            return 1;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            session.World.Log.Error($"The screenshot could not be written to {path}.");
            return 1;
        }
        session.World.Log.Info($"Screenshot saved to {path}.");
        return 0;
    }
}
