namespace Sandtown.Game.Progression;

/// <summary>One tutorial step's guidance: what runs when it starts and when it is finished.</summary>
public class TutoriaStep : Component
{
    public SceneEvent startStepEvents = new();
    public SceneEvent completeStepEvents = new();

    public void StartStep() => startStepEvents.Invoke();

    public void CompleteStep() => completeStepEvents.Invoke();
}
