/*
 * Checks the values an AnimationCurve gives at chosen times, and how its key list behaves when
 * keys are added. Samples feeds the theory with a kind name, a time and the expected value, and
 * Make turns the kind into a fresh curve, so a new kind needs an entry in both. The fact below
 * them builds its curve key by key instead.
 */
using Sandtown.Engine.Animation;

namespace Sandtown.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// The ease figure follows the smoothstep 3t² - 2t³: at 0.1 that is 0.03 - 0.002 = 0.028, times
    /// the height 10 gives 0.28.
    /// </summary>
    public static TheoryData<string, float, float> Samples => new()
    {
        { "linear", -1f, 0f },     // before the first key: holds it
        { "linear", 0.25f, 2.5f },
        { "linear", 1f, 10f },
        { "linear", 5f, 10f },     // after the last key: holds it
        { "ease", 0.5f, 5f },      // symmetric
        { "ease", 0.1f, 0.28f },   // slow start: below the straight line's 1.0
        { "constant", 0.7f, 3f },
        { "stepped", 0.99f, 0f },  // infinite tangent holds the value until the next key
        { "single", 12f, 4f },
    };

    /// <summary>
    /// The discard arm builds the "single" curve, so a misspelt kind also lands there instead of
    /// throwing.
    /// </summary>
    static AnimationCurve Make(string kind) => kind switch
    {
        "linear" => AnimationCurve.Linear(0f, 0f, 1f, 10f),
        "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 10f),
        "constant" => AnimationCurve.Constant(0f, 1f, 3f),
        "stepped" => new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 1f, float.PositiveInfinity, 0f)),
        _ => new AnimationCurve(new Keyframe(2f, 4f)),
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Curves_evaluate_between_and_beyond_their_keys(string kind, float time, float expected)
    {
        Assert.Equal(expected, Make(kind).Evaluate(time), 2);
    }

    [Fact]
    public void Keys_stay_in_time_order_and_a_key_at_the_same_time_replaces_the_old_one()
    {
        var c = new AnimationCurve();
        c.AddKey(1f, 1f);
        c.AddKey(0f, 0f);
        c.AddKey(1f, 5f);
        // Two keys remain after three calls: the second 1f overwrote its predecessor, and 0f was
        // sorted in front of it.
        Assert.Equal([0f, 1f], c.Keys.Select(k => k.time));
        Assert.Equal(5f, c.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }
}
