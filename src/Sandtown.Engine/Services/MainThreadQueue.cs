using System.Collections.Concurrent;

namespace Sandtown.Engine.Services;

/// <summary>
/// Work handed to the main thread from anywhere (a finished download, a service's answer), run during the
/// next frame after Update and the routines, in the order it was posted.
/// </summary>
/// <remarks>
/// <see cref="Post"/> is safe from any thread; the actions run with the world entered. An action that
/// throws is logged and the rest still run. Work posted while the queue drains waits for the next frame.
/// </remarks>
public sealed class MainThreadQueue : WorldSystem
{
    readonly ConcurrentQueue<Action> pending = new();

    /// <summary>Runs first among the systems of its step.</summary>
    public override int Order => -1000;

    /// <summary>The world's queue, added on first use.</summary>
    public static MainThreadQueue Of(World world) => world.GetSystem<MainThreadQueue>() ?? world.AddSystem(new MainThreadQueue());

    /// <summary>Actions waiting for the main thread.</summary>
    public int PendingCount => pending.Count;

    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Runs <paramref name="continuation"/> on the main thread once <paramref name="task"/> has finished, however it finished.</summary>
    public void ContinueOnMainThread<T>(T task, Action<T> continuation) where T : Task =>
        task.ContinueWith(t => Post(() => continuation((T)t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    protected internal override void AfterUpdate(float dt) => Drain();

    /// <summary>Runs what was posted before this call (hosts and tests may call it between frames).</summary>
    public void Drain()
    {
        int count = pending.Count;
        using var scope = World.Enter();
        for (int i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                World.Log.Error($"Main-thread work failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
