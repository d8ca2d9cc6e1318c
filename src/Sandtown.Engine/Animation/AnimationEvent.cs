namespace Sandtown.Engine.Animation;

/// <summary>
/// A call made when a clip's playback passes <see cref="time"/> (seconds from the clip's start). The callback
/// gets the animator that played the clip, so one shared clip can call the game method of each object that
/// plays it, e.g. <c>a =&gt; a.GetComponent&lt;EnemyController&gt;()?.ShootEvents()</c>.
/// </summary>
public sealed record AnimationEvent(float time, string functionName, Action<Animator> callback);
