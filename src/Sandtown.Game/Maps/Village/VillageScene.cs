using Sandtown.Engine.Rendering;

namespace Sandtown.Game.Maps.Village;

/// <summary>
/// The second map: a village on a main street with its farm, fields, pond, windmill hill and a fenced arena for the
/// giant creature north of it (<see cref="VillageBuilder"/>, <see cref="VillageMap"/>). It carries every system the
/// town has, placed by the village's own layout.
/// </summary>
public static class VillageScene
{
    /// <summary>
    /// The village's sky, fog and ambient light and its sun; the fog distances differ between playing in the
    /// village and looking at it from the main menu.
    /// </summary>
    public static DirectionalLight SkyAndSun(World world, float fogStart, float fogEnd)
    {
        var sky = RenderSystem.Of(world).Settings;
        sky.skyColor = Color.FromHex("#7FB2E0");
        sky.horizonColor = Color.FromHex("#DCE8EE");
        sky.fogEnabled = true;
        sky.fogMode = FogMode.Linear;
        sky.fogColor = sky.horizonColor;
        sky.fogStartDistance = fogStart;
        sky.fogEndDistance = fogEnd;
        sky.ambientSkyColor = Color.FromHex("#74849A");
        sky.ambientGroundColor = Color.FromHex("#52503F");
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.45f, -0.6f, -0.65f), Vector3.UnitY);
        var light = sun.AddComponent<DirectionalLight>();
        light.intensity = 0.8f;
        return light;
    }

    public static void Build(World world) => MapScene.Build(world, VillageMap.Layout, w =>
    {
        SkyAndSun(w, 90f, 420f).color = Color.FromHex("#FFEFD6");
        BuildMap();
    });

    /// <summary>The village's ground, roads, buildings and places (no services, no player).</summary>
    public static Transform BuildMap() => new VillageBuilder().Build();
}
