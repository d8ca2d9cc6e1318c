/*
 * Plays two scenarios against a preference store on the disk, each in its own subfolder, and adds
 * both sets of figures to one result. Fight kills crowd fighters at a steady pace; Drag opens the
 * settings menu with a scripted mouse, drags a slider, then moves the same slider from code for
 * comparison. Both work by difference: wait for earlier saves, note the store's counters, run the
 * frames, subtract. The main-thread ticks are read before the closing wait, so that wait never
 * enters the per-frame cost.
 */
using System.Diagnostics;
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.Services;
using Sandtown.Engine.UI;
using Sandtown.Game;
using Sandtown.Game.Core;
using Sandtown.Game.Weapons;

namespace Sandtown.Bench;

/// <summary>
/// What saving costs the game, with prefs.json on the disk: saves per kill credited to the player in a fight of 100
/// characters, the main thread's share of saving per frame there and during a settings slider's drag, and how many
/// saves a drag makes.
/// </summary>
/// <remarks>
/// The main thread's share is the store's own count of the time it spends handing commits to its writer thread (the
/// disk work happens there). The fight is the crowd benchmark's, dying mode; every fifth frame the player's pistol
/// kills one fighter. The drag is the main menu's look-speed slider, moved by the scripted mouse frame by frame.
/// </remarks>
public sealed class SavingBenchmark : IBenchmark
{
    public string Name => "saving";

    public string Description => "Saving on the disk: saves per kill (goal 1), main-thread ms per frame during a 100-character fight and a slider drag (goal <= 0.05 ms)";

    public BenchResult Run(BenchOptions options)
    {
        var result = new BenchResult(Name);
        string root = Directory.CreateTempSubdirectory("sandtown-bench-saving-").FullName;
        try
        {
            Fight(result, Path.Combine(root, "fight"), options.Quick ? 600 : 3000);
            Drag(result, Path.Combine(root, "drag"), options.Quick ? 120 : 600);
        }
        finally
        {
            // Fight and Drag dispose their worlds when they return or throw, so the stores that
            // used these folders are finished with before the delete.
            Directory.Delete(root, recursive: true);
        }
        return result;
    }

    /// <summary>
    /// Converts stopwatch ticks: at 10,000,000 ticks a second, 25,000 ticks are 2.5 ms. The 1000.0
    /// makes the whole sum floating point, so short times are not cut to zero.
    /// </summary>
    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    static void Fight(BenchResult result, string folder, int frames)
    {
        Directory.CreateDirectory(folder);
        using var run = new CrowdRun(100, CrowdMode.Die, effects: true, prefs: new FilePreferenceBackend(folder));
        var prefs = run.World.Prefs;
        Gun pistol;
        // A kill pays and counts as in the game.
        Sandtown.Game.GameRules.Install(run.World);
        using (run.World.Enter())
        {
            // The gun is made with new and not added to a game object, so OnEnable is called by
            // hand.
            pistol = new Gun { gunName = "Pistol" };
            pistol.OnEnable();
        }
        // Only warm-up frames, none measured, so the fight is under way before the counters are
        // read.
        run.Measure(300, 0);
        // Settles what the set-up and warm-up wrote; otherwise those saves would be counted
        // against the kills below.
        prefs.CommitAndWait();
        int commits0 = prefs.Commits, saves0 = prefs.Saves, kills = 0;
        long ticks0 = prefs.MainThreadTicks;
        var sampler = new FrameSampler();
        var random = new Random(3);
        var perCommit = new List<double>();
        Action frame = run.Frame;
        for (int i = 0; i < frames; i++)
        {
            // Taken before the kill, so a commit made by the kill itself is counted as well as one
            // made during the frame.
            long before = prefs.MainThreadTicks;
            int commitsBefore = prefs.Commits;
            if (i % 5 == 0)
            {
                using (run.World.Enter())
                {
                    // The list is rebuilt for each kill because fighters also die from the fight
                    // itself. When nobody is left the turn passes without counting a kill, so 600
                    // frames give at most 120.
                    var fighters = run.World.FindObjectsOfType<HP>().Where(h => h.alive && h.GameObject.ActiveInHierarchy).ToList();
                    if (fighters.Count > 0)
                    {
                        fighters[random.Next(fighters.Count)].TakeDamage(1e9f, true, pistol, false);
                        kills++;
                    }
                }
            }
            // The search and the kill above stay outside the sampled time; only the world's frame
            // is in the median.
            sampler.Sample(frame);
            if (prefs.Commits > commitsBefore)
            {
                // One entry per frame that committed, holding that frame's whole hand-over time
                // even if it made several commits.
                perCommit.Add(Ms(prefs.MainThreadTicks - before));
            }
        }
        long handing = prefs.MainThreadTicks - ticks0;
        perCommit.Sort();
        // Commits and saves are read only after this wait, so that work still queued at the last
        // frame is included.
        prefs.CommitAndWait();
        int commits = prefs.Commits - commits0, saves = prefs.Saves - saves0;
        // Math.Max keeps a run without kills or commits from dividing by zero. The percentiles
        // index the sorted list: with 120 entries the median is entry 60 and the p95 entry 114,
        // counting from zero.
        result.Add("fight: kills credited to the player", kills, "")
            .Add("fight: commits per kill", commits / (double)Math.Max(1, kills), "")
            .Add("fight: saves per kill", saves / (double)Math.Max(1, kills), "")
            .Add("fight: median frame", sampler.MedianMs, "ms")
            .Add("fight: main thread saving per frame (mean)", Ms(handing) / frames, "ms")
            .Add("fight: main thread saving per commit (mean)", Ms(handing) / Math.Max(1, commits), "ms")
            .Add("fight: main thread saving per commit (median)", perCommit.Count == 0 ? 0 : perCommit[perCommit.Count / 2], "ms")
            .Add("fight: main thread saving per commit (p95)", perCommit.Count == 0 ? 0 : perCommit[(int)(perCommit.Count * 0.95)], "ms");
    }

    static void Drag(BenchResult result, string folder, int frames)
    {
        Directory.CreateDirectory(folder);
        var input = new Sandtown.Engine.Input.ScriptedInputDevice();
        using var world = new World(new WorldOptions { Seed = 3, InputDevice = input, PreferenceBackend = new FilePreferenceBackend(folder) });
        using (world.Enter())
        {
            GameServices.Install(world, new GameServices
            {
                AdNetwork = new SimulatedAdNetwork(AdNetworkMode.NeverLoad),
                RemoteConfig = new LocalRemoteConfig(null, null, world.Log, world.Clock),
                PrimaryAnalytics = new MemoryAnalytics(),
                SecondaryAnalytics = new MemoryAnalytics(),
                Headless = true,
            });
            Sandtown.Engine.Audio.AudioSystem.Install(world);
            SandtownGame.Register(world, null);
            world.Scenes.LoadSceneNow(SceneNames.Boot);
        }
        const float step = 1f / 60f;
        // Gives start-up at most 600 frames, ten simulated seconds, to reach the main menu.
        // Running out raises nothing here; the button lookup below throws if the menu is not
        // there.
        for (int i = 0; i < 600 && world.Scenes.ActiveScene.Name != SceneNames.MainMenu; i++)
        {
            world.RunFrame(step);
        }
        world.RunFrame(step);
        Slider slider;
        using (world.Enter())
        {
            // Single insists on exactly one button of this name, so a renamed or doubled button
            // stops the benchmark instead of measuring the wrong thing.
            var open = world.FindObjectsOfType<Button>().Single(b => b.Name == "SettingsButton");
            input.MoveMouseTo(open.GetComponent<RectTransform>()!.ScreenRect.center);
            input.Click();
            // The click is only scripted input until frames run, so the world has to step before
            // the settings menu is looked up.
            world.RunFrame(step);
            world.RunFrame(step);
            slider = world.FindObjectOfType<SettingsMenu>()!.sensitivitySlider!;
        }
        var track = slider.GetComponent<RectTransform>()!.ScreenRect;
        var prefs = world.Prefs;
        prefs.CommitAndWait();
        int saves0 = prefs.Saves, commits0 = prefs.Commits;
        long ticks0 = prefs.MainThreadTicks;
        input.MoveMouseTo(new Vector2(track.X + 2f, track.center.Y));
        // The button stays down through the whole loop and the wait after it, which makes this one
        // long drag.
        input.PressMouse(0);
        var sampler = new FrameSampler();
        for (int i = 0; i < frames; i++)
        {
            // Back and forth along the track: the value changes every frame.
            float t = (i % 100) / 100f;
            // Even hundreds of frames go right and odd ones come back: frame 25 is at 0.25 and
            // frame 125 at 0.75. The position is then mapped to the track less 2 units at each
            // end, so the pointer stays on it.
            float along = i / 100 % 2 == 0 ? t : 1f - t;
            input.MoveMouseTo(new Vector2(track.X + 2f + along * (track.Width - 4f), track.center.Y));
            sampler.Sample(() => world.RunFrame(step));
        }
        long dragTicks = prefs.MainThreadTicks - ticks0;
        // Counted while the mouse is still held, so that saves caused by letting go are reported
        // separately.
        prefs.WaitForSaves(TimeSpan.FromSeconds(30));
        int dragSaves = prefs.Saves - saves0, dragCommits = prefs.Commits - commits0;
        input.ReleaseMouse(0);
        // The release, too, needs frames to reach the slider before the last saves are awaited.
        world.RunFrame(step);
        world.RunFrame(step);
        prefs.WaitForSaves(TimeSpan.FromSeconds(30));
        result.Add("slider drag: frames", frames, "")
            .Add("slider drag: commits while held", dragCommits, "")
            .Add("slider drag: saves while held", dragSaves, "")
            .Add("slider drag: saves after the release", prefs.Saves - saves0 - dragSaves, "")
            .Add("slider drag: median frame", sampler.MedianMs, "ms")
            .Add("slider drag: main thread saving per frame (mean)", Ms(dragTicks) / frames, "ms");

        // The same changes made as a slider moved by code (no pointer holds it): each frame's change is committed.
        prefs.CommitAndWait();
        // New starting points, so the drag's commits, saves and ticks do not leak into the second
        // comparison.
        saves0 = prefs.Saves;
        commits0 = prefs.Commits;
        ticks0 = prefs.MainThreadTicks;
        using (world.Enter())
        {
            for (int i = 0; i < frames; i++)
            {
                // Climbs from the minimum to 99% of the range over 100 frames, then drops back, so
                // consecutive frames set different values whenever the range is not empty.
                slider.value = slider.minValue + (slider.maxValue - slider.minValue) * ((i % 100) / 100f);
                world.RunFrame(step);
            }
        }
        long everyFrame = prefs.MainThreadTicks - ticks0;
        prefs.CommitAndWait();
        result.Add("committed every frame instead: commits", prefs.Commits - commits0, "")
            .Add("committed every frame instead: saves (the writer merges what waits)", prefs.Saves - saves0, "")
            .Add("committed every frame instead: main thread saving per frame (mean)", Ms(everyFrame) / frames, "ms");
    }
}
