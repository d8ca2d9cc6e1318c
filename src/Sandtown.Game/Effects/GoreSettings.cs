using Sandtown.Game.Core;

namespace Sandtown.Game.Effects;

/// <summary>The saved gore settings: how much blood, how many blood marks stay, how long bodies stay.</summary>
public static class GoreSettings
{
    public const int NoBlood = 0;
    public const int LowBlood = 1;
    public const int FullBlood = 2;

    /// <summary>The share of a blood burst's drops kept at the low setting.</summary>
    public const float LowShare = 0.3f;

    public static int Blood => SavedKeys.Blood.Get();

    public static int MaxDecals => SavedKeys.MaxDecals.Get();

    public static float BodySeconds => SavedKeys.BodySeconds.Get();

    /// <summary>Gives the scene's decal holders the saved limit (a change in the settings reaches them at once).</summary>
    public static void Apply(World world)
    {
        foreach (var holder in world.FindObjectsOfType<Splats>())
        {
            holder.maxSplats = MaxDecals;
        }
    }
}
