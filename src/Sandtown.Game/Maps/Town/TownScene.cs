/*
 * Build writes sky, fog and ambient light into the render settings of the world it is given, then
 * creates the sun, the town and the camera, none of which is handed that world.
 */
using Sandtown.Engine.Rendering;
using Sandtown.Game.SceneUtilities;

namespace Sandtown.Game.Maps.Town;

/// <summary>The first map: the town, its sky and sun, and a camera that flies it until the player arrives.</summary>
public static class TownScene
{
    public static void Build(World world)
    {
        var sky = RenderSystem.Of(world).Settings;
        sky.skyColor = Color.FromHex("#6FA3DA");
        sky.horizonColor = Color.FromHex("#D3E2EE");
        sky.fogEnabled = true;
        sky.fogMode = FogMode.Linear;
        // Reads horizonColor, so it must follow that assignment; far buildings then fade into the
        // horizon's own colour.
        sky.fogColor = sky.horizonColor;
        sky.fogStartDistance = 110f;
        sky.fogEndDistance = 560f;
        sky.ambientSkyColor = Color.FromHex("#6F7E92");
        sky.ambientGroundColor = Color.FromHex("#4E4A42");

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.5f, -0.62f, -0.6f), Vector3.UnitY);
        var light = sun.AddComponent<DirectionalLight>();
        light.color = Color.FromHex("#FFF1DC");
        light.intensity = 0.78f;

        new TownBuilder().Build();

        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = TownLayout.PlayerSpawn + new Vector3(0f, TownLayout.EyeHeight, 0f);
        // The yaw of 180 matches PlayerYaw in TownMap's layout.
        cam.Transform.Rotation = MathUtil.FromEulerDegrees(1.5f, 180f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.1f;
        // Beyond the fog's end at 560, so the linear fog is already full where geometry gets
        // clipped.
        camera.farClipPlane = 900f;
        cam.AddComponent<CameraBlender>();
        cam.AddComponent<FreeFlyCamera>();
    }
}
