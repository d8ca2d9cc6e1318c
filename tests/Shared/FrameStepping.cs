using Sandtown.Engine;

namespace Sandtown.Tests.Shared;

/// <summary>
/// Frame stepping for the test worlds of both test projects (linked into each): a number of frames, a span
/// of time, or until a condition holds, failing with a readable message when it never does.
/// </summary>
public static class FrameStepping
{
    public const float FrameStep = 1f / 60f;

    public static void Step(World world, int frames, float dt)
    {
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(dt);
        }
    }

    /// <summary>The frames of <paramref name="dt"/> that cover <paramref name="seconds"/>, not one more for rounding.</summary>
    public static int FramesFor(float seconds, float dt) => (int)MathF.Ceiling(seconds / dt - 1e-4f);

    /// <summary>Steps until <paramref name="condition"/> holds; fails with <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    /// <returns>The frames it took.</returns>
    public static int StepUntil(World world, Func<bool> condition, string what, int maxFrames, float dt)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            world.RunFrame(dt);
        }
        Assert.Fail($"{what} (still not true after {maxFrames} frames)");
        return maxFrames;
    }
}
