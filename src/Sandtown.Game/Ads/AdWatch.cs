namespace Sandtown.Game.Ads;

/// <summary>Gives the ad service its per-frame look at a show in progress, in real time (the game is paused then).</summary>
internal sealed class AdWatch(AdService ads) : WorldSystem
{
    /// <summary>After the ad network's own step, so a close reported this frame is seen first.</summary>
    public override int Order => 10;

    protected override void AfterUpdate(float dt) => ads.Watch(World.Time.UnscaledDeltaTime);
}
