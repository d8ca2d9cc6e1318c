using System.Numerics;

namespace Sandtown.Engine.Input;

/// <summary>
/// How one gamepad stick's raw position becomes the value actions see: a round dead zone around the centre (worn
/// sticks rest a little off it), a response curve (an exponent above 1 gives fine control near the centre), and a
/// sensitivity that scales the analogue value actions report.
/// </summary>
public sealed class StickTuning
{
    public const float MaxDeadZone = 0.9f;

    float deadZone;
    float curve = 1f;
    float sensitivity = 1f;

    public StickTuning(float deadZone, float curve, float sensitivity = 1f)
    {
        DeadZone = deadZone;
        Curve = curve;
        Sensitivity = sensitivity;
    }

    /// <summary>Deflections up to this length (0..0.9) read as the stick at rest.</summary>
    public float DeadZone { get => deadZone; set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxDeadZone) : 0f; }

    /// <summary>The exponent of the response past the dead zone (0.2..5; 1 is linear).</summary>
    public float Curve { get => curve; set => curve = float.IsFinite(value) ? Math.Clamp(value, 0.2f, 5f) : 1f; }

    /// <summary>Multiplies the analogue value of the stick's bindings (0.05..10); presses are judged before it.</summary>
    public float Sensitivity { get => sensitivity; set => sensitivity = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 10f) : 1f; }

    /// <summary>The shaped position: direction kept, length 0 inside the dead zone, up to 1 at full deflection.</summary>
    public Vector2 Shape(Vector2 raw)
    {
        float length = raw.Length();
        if (!float.IsFinite(length) || length <= deadZone || length < 1e-6f)
        {
            return Vector2.Zero;
        }
        float past = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return raw / length * MathF.Pow(past, curve);
    }

    /// <summary>The raw deflection that <see cref="Shape"/> turns into <paramref name="shaped"/> (0..1): the inverse, for code that drives a virtual stick.</summary>
    public float Unshape(float shaped)
    {
        if (shaped <= 0f)
        {
            return 0f;
        }
        float past = MathF.Pow(Math.Min(shaped, 1f), 1f / curve);
        return deadZone + past * (1f - deadZone);
    }
}
