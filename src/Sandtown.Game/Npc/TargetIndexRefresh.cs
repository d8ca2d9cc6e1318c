namespace Sandtown.Game.Npc;

/// <summary>
/// Drops the target index's snapshot once the agents have moved, so a search after the frame's updates (a test,
/// the giant creature's death) measures the positions as they are then.
/// </summary>
internal sealed class TargetIndexRefresh(TargetIndex index) : WorldSystem
{
    /// <summary>After the navigation system has moved the agents.</summary>
    public override int Order => 50;

    protected override void AfterUpdate(float dt) => index.Invalidate();
}
