namespace Sandtown.Engine;

// The frame: input poll, fixed steps, Update, routines, LateUpdate, subsystems, end-of-frame work, the commit of saved values.
public sealed partial class World
{
    /// <summary>Raised after each frame's end-of-frame work (hosts draw after this).</summary>
    public event Action? FrameEnded;

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void RunFrame(float unscaledDelta)
    {
        using var scope = Enter();
        Time.BeginFrame(unscaledDelta);
        Input.BeginFrame(InputDevice, Time.UnscaledDeltaTime);
        if (Input.FocusChanged is bool focus)
        {
            NotifyFocus(focus);
        }

        RunPendingStarts();

        int steps = Time.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Time.InFixedStep = true;
            RunList(fixedList, Phase.Fixed);
            foreach (var system in systems)
            {
                Guard(system, SystemStep.Fixed);
            }
            Time.InFixedStep = false;
            Time.AdvanceFixedTime();
        }

        RunList(updateList, Phase.Update);
        Routines.Tick();
        foreach (var system in systems)
        {
            Guard(system, SystemStep.AfterUpdate);
        }
        RunList(lateList, Phase.Late);
        foreach (var system in systems)
        {
            Guard(system, SystemStep.Late);
        }

        ProcessDestroys();
        Scenes.ProcessPendingLoad();
        updateList.Compact(static c => ref c.UpdateSlot);
        fixedList.Compact(static c => ref c.FixedSlot);
        lateList.Compact(static c => ref c.LateSlot);
        foreach (var system in systems)
        {
            Guard(system, SystemStep.End);
        }
        // Everything the frame asked to save goes to the writer thread as one commit.
        Prefs.EndFrame();
        Time.EndFrame();
        FrameEnded?.Invoke();
    }

    enum Phase { Fixed, Update, Late }

    void RunList(UpdateList list, Phase phase)
    {
        var items = list.Items;
        // Components enabled during the pass are appended and run in this same pass.
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c is null)
            {
                continue;
            }
            try
            {
                switch (phase)
                {
                    case Phase.Fixed:
                        c.FixedUpdate();
                        break;
                    case Phase.Update:
                        c.Update();
                        break;
                    default:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    enum SystemStep { Fixed, AfterUpdate, Late, End }

    /// <summary>
    /// Runs one step of a subsystem. A failing subsystem is logged and the frame goes on, so one bad step never
    /// ends the game (and with it the chance to save); after a few reports the same system's failures are only counted.
    /// </summary>
    void Guard(WorldSystem system, SystemStep step)
    {
        try
        {
            switch (step)
            {
                case SystemStep.Fixed:
                    system.FixedStep(Time.FixedDeltaTime);
                    break;
                case SystemStep.AfterUpdate:
                    system.AfterUpdate(Time.DeltaTime);
                    break;
                case SystemStep.Late:
                    system.LateFrame(Time.DeltaTime);
                    break;
                default:
                    system.EndFrame();
                    break;
            }
        }
        catch (Exception e)
        {
            system.Failures++;
            if (system.Failures <= WorldSystem.ReportedFailures)
            {
                Log.Error($"{system.GetType().Name} failed in its {step} step: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                if (system.Failures == WorldSystem.ReportedFailures)
                {
                    Log.Warning($"{system.GetType().Name}: further failures are counted but not logged.");
                }
            }
        }
    }

    /// <summary>Tells every running component that the application gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        using var scope = Enter();
        foreach (var c in Index.AllComponentsSnapshot())
        {
            if (c.Running)
            {
                Call(c, x => x.OnApplicationFocus(hasFocus));
            }
        }
    }

    /// <summary>Tells every running component that the application was paused or resumed by the platform.</summary>
    public void NotifyPause(bool paused)
    {
        using var scope = Enter();
        foreach (var c in Index.AllComponentsSnapshot())
        {
            if (c.Running)
            {
                Call(c, x => x.OnApplicationPause(paused));
            }
        }
    }

    internal void NotifySceneLoaded(Scenes.Scene scene)
    {
        foreach (var system in systems)
        {
            system.SceneLoaded(scene);
        }
    }

    /// <summary>Number of components currently on the per-frame update list (a cost figure for diagnostics).</summary>
    public int UpdatingComponentCount => updateList.LiveCount;
}
