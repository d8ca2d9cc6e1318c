using System.Numerics;

namespace Sandtown.Engine.Audio;

/// <summary>The distance and direction rules that turn a positional source into a gain and a pan.</summary>
public static class AudioSpatial
{
    /// <summary>Gain from distance alone, 0..1.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        minDistance = Math.Max(0f, minDistance);
        if (!(distance > minDistance))
        {
            return 1f;
        }
        if (mode == AudioRolloffMode.Logarithmic)
        {
            float held = maxDistance > minDistance ? Math.Min(distance, maxDistance) : distance;
            return held <= 0f ? 1f : Math.Clamp(minDistance / held, 0f, 1f);
        }
        if (maxDistance <= minDistance)
        {
            // No fade span: heard fully inside the minimum distance, not at all beyond it.
            return 0f;
        }
        return Math.Clamp((maxDistance - distance) / (maxDistance - minDistance), 0f, 1f);
    }

    /// <summary>Blends the distance gain in by <paramref name="spatialBlend"/> (0 plain stereo, 1 fully positional).</summary>
    public static float BlendGain(float attenuation, float spatialBlend) => 1f + (attenuation - 1f) * Math.Clamp(spatialBlend, 0f, 1f);

    /// <summary>
    /// Pan of a sound at <paramref name="offset"/> from the listener, −1 left .. +1 right, from the listener's
    /// right-hand axis; a source at the listener's own position is centred.
    /// </summary>
    public static float Pan(Vector3 offset, Vector3 listenerRight)
    {
        float length = offset.Length();
        if (length < 1e-4f)
        {
            return 0f;
        }
        return Math.Clamp(Vector3.Dot(offset / length, listenerRight), -1f, 1f);
    }
}
