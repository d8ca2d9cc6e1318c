namespace Sandtown.Engine.Physics;

/// <summary>
/// A tyre's grip as a function of slip: rising from 0 to <see cref="extremumValue"/> at <see cref="extremumSlip"/>,
/// falling to <see cref="asymptoteValue"/> at <see cref="asymptoteSlip"/> and staying there; scaled by
/// <see cref="stiffness"/>. For sideways friction the slip is the tangent of the slip angle (sideways over
/// rolling speed); the value times the wheel's load is the force.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public static WheelFrictionCurve DefaultSideways => new()
    {
        extremumSlip = 0.2f,
        extremumValue = 1f,
        asymptoteSlip = 0.5f,
        asymptoteValue = 0.75f,
        stiffness = 1f,
    };

    public static WheelFrictionCurve DefaultForward => new()
    {
        extremumSlip = 0.4f,
        extremumValue = 1f,
        asymptoteSlip = 0.8f,
        asymptoteValue = 0.5f,
        stiffness = 1f,
    };

    /// <summary>Grip coefficient for a slip (sign ignored).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float exS = MathF.Max(1e-4f, extremumSlip);
        float value;
        if (slip <= exS)
        {
            // Smooth rise: zero slope at the peak.
            float t = slip / exS;
            value = extremumValue * t * (2f - t);
        }
        else if (slip < asymptoteSlip && asymptoteSlip > exS)
        {
            float t = (slip - exS) / (asymptoteSlip - exS);
            t = t * t * (3f - 2f * t);
            value = extremumValue + (asymptoteValue - extremumValue) * t;
        }
        else
        {
            value = asymptoteValue;
        }
        return value * MathF.Max(0f, stiffness);
    }
}
