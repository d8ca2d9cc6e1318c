/*
 * Turns lifecycle calls into journal lines, so tests can compare the order of steps across
 * components and frames.
 */
namespace Sandtown.Engine.Tests.Support;

/// <summary>A component that writes every lifecycle step it receives into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Starts as a list of its own; components share a journal once given the same list. Earlier
    /// steps stay in the old one.
    /// </summary>
    public List<string> Journal { get; set; } = [];
    public string Label { get; set; } = "r";

    /// <summary>
    /// Label "r" updating in frame 3 gives "r.Update@3".
    /// </summary>
    void Note(string step) => Journal.Add($"{Label}.{step}@{World.Time.FrameCount}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
