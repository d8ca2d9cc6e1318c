using System.Numerics;

namespace Sandtown.Engine;

/// <summary>
/// The current world's random source, for behaviours: <c>Rand.Range(0, 10)</c>. Looks and sounds draw from
/// <see cref="Effects"/> instead: <c>Rand.Effects.Range(0.9f, 1.1f)</c>.
/// </summary>
public static class Rand
{
    static RandomSource Source => World.Current.Random;

    /// <summary>The current world's effects stream (<see cref="World.EffectsRandom"/>).</summary>
    public static RandomSource Effects => World.Current.EffectsRandom;

    public static float Value => Source.Value;

    public static float Range(float min, float max) => Source.Range(min, max);

    public static int Range(int min, int max) => Source.Range(min, max);

    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere();

    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle();

    public static Vector3 OnUnitSphere => Source.OnUnitSphere();
}
