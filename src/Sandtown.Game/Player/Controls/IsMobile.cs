using Sandtown.Game.Core;

namespace Sandtown.Game.Player.Controls;

/// <summary>One scene event per input layout, chosen when it first runs.</summary>
public sealed class IsMobile : Component
{
    public SceneEvent trueEvent = new();
    public SceneEvent falseEvent = new();

    protected override void Start()
    {
        if (GameManager.Instance?.isMobile ?? World.Input.TouchMode)
        {
            trueEvent.Invoke();
        }
        else
        {
            falseEvent.Invoke();
        }
    }
}
