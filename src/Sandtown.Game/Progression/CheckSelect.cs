namespace Sandtown.Game.Progression;

/// <summary>A one-shot relay: the first call runs the events, later calls do nothing.</summary>
public class CheckSelect : Component
{
    public SceneEvent events = new();
    public bool complete;

    public void CompleteEvent()
    {
        if (complete)
        {
            return;
        }
        complete = true;
        events.Invoke();
    }
}
