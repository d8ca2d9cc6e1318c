namespace Sandtown.Game.Events;

/// <summary>
/// The giant creature's world event, on its root. So far a marker: a thrown object's blast recognises the
/// creature's body by it. Chasing, eating, jumping and knock-downs come with the world events.
/// </summary>
public class BossPrefab : Boss
{
}
