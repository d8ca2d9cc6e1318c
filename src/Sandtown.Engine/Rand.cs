using System.Numerics;

namespace Sandtown.Engine;

/// <summary>The current world's random source, for behaviours: <c>Rand.Range(0, 10)</c>.</summary>
public static class Rand
{
    static RandomSource Source => World.Current.Random;

    public static float Value => Source.Value;

    public static float Range(float min, float max) => Source.Range(min, max);

    public static int Range(int min, int max) => Source.Range(min, max);

    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere();

    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle();

    public static Vector3 OnUnitSphere => Source.OnUnitSphere();
}
