/*
 * Checks the arithmetic that turns a sound's place into gain and pan: attenuation by distance, the
 * blend between plain and positional gain, and the pan from the listener's right axis. The
 * functions take plain numbers and vectors, so no world is needed.
 */
using System.Numerics;
using Sandtown.Engine.Audio;

namespace Sandtown.Engine.Tests.Audio;

public class AudioSpatialTests
{
    /// <summary>
    /// The gain falls from 1 at the minimum to 0 at the maximum: at 25.5 it is (50 - 25.5) / (50 -
    /// 1) = 0.5. With equal bounds that division would be by zero, so the last two rows pin down a
    /// hard edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 50f, 1f)]      // at the listener
    [InlineData(1f, 1f, 50f, 1f)]      // at the minimum distance
    [InlineData(25.5f, 1f, 50f, 0.5f)] // half way
    [InlineData(50f, 1f, 50f, 0f)]     // at the maximum distance
    [InlineData(80f, 1f, 50f, 0f)]     // beyond it
    [InlineData(10f, 10f, 10f, 1f)]    // no fade span, inside
    [InlineData(10.1f, 10f, 10f, 0f)]  // no fade span, outside
    public void Linear_rolloff_falls_in_a_straight_line_from_min_to_max(float distance, float min, float max, float expected) =>
        Assert.Equal(expected, AudioSpatial.Attenuation(distance, min, max, AudioRolloffMode.Linear), 4);

    /// <summary>
    /// The gain is the minimum over the distance: 1 / 4 = 0.25. It is capped at 1 inside the
    /// minimum and stops falling at the maximum, so 100 gives 1 / 10.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(4f, 1f, 0.25f)]
    [InlineData(100f, 1f, 0.1f)] // held at the maximum distance of 10
    public void Logarithmic_rolloff_is_inverse_distance_held_at_max(float distance, float min, float expected) =>
        Assert.Equal(expected, AudioSpatial.Attenuation(distance, min, 10f, AudioRolloffMode.Logarithmic), 4);

    /// <summary>
    /// A blend of 0 ignores the attenuation and 1 uses it alone; half way gives 0.5 * 1 + 0.5 * 0.2
    /// = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 1f)]
    [InlineData(0.2f, 1f, 0.2f)]
    [InlineData(0.2f, 0.5f, 0.6f)]
    [InlineData(0f, 1f, 0f)]
    public void Spatial_blend_mixes_plain_and_positional_gain(float attenuation, float blend, float expected) =>
        Assert.Equal(expected, AudioSpatial.BlendGain(attenuation, blend), 4);

    /// <summary>
    /// Only the direction counts, not the distance: (3, 0, 3) gives 3 / sqrt(18) = 0.7071. A zero
    /// offset has no direction and must give the centre, not NaN.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 1f)]    // right
    [InlineData(-5f, 0f, 0f, -1f)]  // left
    [InlineData(0f, 0f, 5f, 0f)]    // ahead
    [InlineData(3f, 0f, 3f, 0.7071f)]
    [InlineData(0f, 0f, 0f, 0f)]    // at the listener
    public void Pan_follows_the_listener_right_axis(float x, float y, float z, float expected) =>
        Assert.Equal(expected, AudioSpatial.Pan(new Vector3(x, y, z), Vector3.UnitX), 3);
}
