namespace Sandtown.Engine;

/// <summary>
/// A subsystem that takes part in the frame: physics, navigation, animation, audio, particles.
/// Systems run in ascending <see cref="Order"/> within each step.
/// </summary>
public abstract class WorldSystem : IDisposable
{
    /// <summary>The world this system belongs to.</summary>
    protected World World { get; private set; } = null!;

    /// <summary>How many failures of one system the log reports in full.</summary>
    internal const int ReportedFailures = 5;

    /// <summary>Steps of this system that threw (the world logs the first few and goes on).</summary>
    public int Failures { get; internal set; }

    /// <summary>Lower runs first within a step.</summary>
    public virtual int Order => 0;

    internal void Attach(World world)
    {
        World = world;
        OnAttached();
    }

    protected virtual void OnAttached() { }

    /// <summary>After every component's FixedUpdate, once per fixed step (the physics step goes here).</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After Update and the timed routines, before LateUpdate.</summary>
    protected internal virtual void AfterUpdate(float dt) { }

    /// <summary>After LateUpdate: animation, particles, audio follow the final poses here.</summary>
    protected internal virtual void LateFrame(float dt) { }

    /// <summary>After the end-of-frame destroys.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>After a scene has been built and awakened.</summary>
    protected internal virtual void SceneLoaded(Scenes.Scene scene) { }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
