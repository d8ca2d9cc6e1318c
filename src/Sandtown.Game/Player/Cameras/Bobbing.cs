using Sandtown.Engine.Animation;

namespace Sandtown.Game.Player.Cameras;

/// <summary>
/// A head-bob generator: a curve played forward then backward once per step, with a sideways sway that changes
/// side every two steps. <c>Advance</c> returns how much the head offset changed, so several bobs (walking,
/// idle) can add their changes to one camera without fighting over its position.
/// </summary>
public sealed class Bobbing
{
    /// <summary>Height of the bob over one half cycle, 0..1 (clamped when read).</summary>
    public AnimationCurve BobCurve = AnimationCurve.EaseInOut(0f, 0f, 0.5f, 1f);

    public Vector3 BobRange = new(0.1f, 0.1f, 0.1f);

    /// <summary>Rate of the rising half (x) and of the falling half (y).</summary>
    public Vector2 Speed_Multiplier = new(1f, 1f);

    public float BobSpeed;
    public float BobCurveDuration;
    public float CycleTime;
    public int StepCount;
    public Vector3 TargetPosition;
    public Vector3 PreviousLerp;

    /// <summary>True while the head is back at its rest offset (an even number of half cycles).</summary>
    public bool BackToOriginalPosition = true;

    /// <summary>True for the one frame at which a step lands.</summary>
    public bool OnStep;

    /// <summary>Prepares the generator from its designer values.</summary>
    public void Setup()
    {
        BobCurveDuration = BobCurve.Duration;
        TargetPosition = BobRange;
        BobSpeed = Speed_Multiplier.X;
    }

    /// <summary>Moves the bob on by <paramref name="deltaTime"/> at <paramref name="rate"/>; returns the change of the head offset.</summary>
    public Vector3 Advance(float deltaTime, float rate) => Advance(deltaTime, rate, BobRange);

    public Vector3 Advance(float deltaTime, float rate, Vector3 range)
    {
        CycleTime = Math.Clamp(CycleTime + deltaTime * BobSpeed * rate, 0f, MathF.Max(0f, BobCurveDuration));
        if (CycleTime >= BobCurveDuration)
        {
            // A half cycle is over: the next one runs the other way, and every second one lands a step.
            CycleTime = 0f;
            StepCount++;
            bool odd = (StepCount & 1) == 1;
            BobSpeed = odd ? Speed_Multiplier.Y : Speed_Multiplier.X;
            BackToOriginalPosition = !odd;
            OnStep = odd;
            int quarter = StepCount % 4;
            TargetPosition = quarter is 0 or 1 ? range : new Vector3(-range.X, range.Y, range.Z);
        }
        else
        {
            BackToOriginalPosition = false;
            OnStep = false;
        }
        float t = (StepCount & 1) == 0 ? CycleTime : BobCurveDuration - CycleTime;
        t = Math.Clamp(t, 0f, MathF.Max(0f, BobCurveDuration));
        float e = Math.Clamp(BobCurve.Evaluate(t), 0f, 1f);
        var offset = TargetPosition * e;
        var change = offset - PreviousLerp;
        PreviousLerp = offset;
        return change;
    }
}
