using Sandtown.Engine.Services;

namespace Sandtown.Game.Ads;

/// <summary>Gives the ad facade its per-frame look at a show in progress, in real time (the game is paused then).</summary>
internal sealed class AdWatch : WorldSystem
{
    /// <summary>After the ad network's own step, so a close reported this frame is seen first.</summary>
    public override int Order => 10;

    protected override void AfterUpdate(float dt) => Ad.Watch(World.Time.UnscaledDeltaTime);

    public static void EnsureIn(World world)
    {
        if (world.GetSystem<AdWatch>() is null)
        {
            world.AddSystem(new AdWatch());
        }
        MainThreadQueue.Of(world);
    }
}
