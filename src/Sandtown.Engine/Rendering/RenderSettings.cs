namespace Sandtown.Engine.Rendering;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    /// <summary>From none at <see cref="RenderSettings.fogStartDistance"/> to full at <see cref="RenderSettings.fogEndDistance"/>.</summary>
    Linear,

    /// <summary>1 − e^(−density × distance).</summary>
    Exponential,
}

/// <summary>
/// The look of one world's sky, ambient light and fog. Scene builders set it; the host reads it each frame.
/// Reached through <see cref="Current"/> or <c>RenderSystem.Of(world).Settings</c>.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The current world's settings.</summary>
    public static RenderSettings Current => RenderSystem.Of(World.Current).Settings;

    /// <summary>Ambient light from above (the sky's share of the light on upward faces).</summary>
    public Color ambientSkyColor = new(0.52f, 0.56f, 0.62f);

    /// <summary>Ambient light from below (bounce light from the ground on downward faces).</summary>
    public Color ambientGroundColor = new(0.30f, 0.28f, 0.25f);

    public bool fogEnabled = true;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.80f, 0.86f, 0.92f);
    public float fogStartDistance = 60f;
    public float fogEndDistance = 260f;
    public float fogDensity = 0.01f;

    /// <summary>The sky straight up; a camera that clears to the sky blends it toward <see cref="horizonColor"/>.</summary>
    public Color skyColor = new(0.56f, 0.72f, 0.90f);

    public Color horizonColor = new(0.82f, 0.88f, 0.94f);

    /// <summary>How much of the fog colour reaches a point <paramref name="distance"/> away (0..1).</summary>
    public float FogAmount(float distance)
    {
        if (!fogEnabled)
        {
            return 0f;
        }
        return fogMode switch
        {
            FogMode.Exponential => 1f - MathF.Exp(-fogDensity * Math.Max(distance, 0f)),
            _ => MathUtil.InverseLerp(fogStartDistance, fogEndDistance, distance),
        };
    }
}
