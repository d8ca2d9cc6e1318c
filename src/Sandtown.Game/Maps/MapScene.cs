using Sandtown.Engine.Navigation;
using Sandtown.Game.SceneUtilities;

namespace Sandtown.Game.Maps;

/// <summary>
/// One playable map: its ground and buildings, then the same systems in every map, each built by its own piece and
/// placed by the map's layout — services, the player, people, cars, menus and progression, world events, and the
/// roads a driver follows.
/// </summary>
public static class MapScene
{
    public static void Build(World world, MapLayout map, Action<World> buildGround)
    {
        // The walkable grid is baked when the scene has loaded, over the streets and the arena rather than the
        // fields round the map.
        NavigationSystem.For(world).BakeBounds = map.NavigationBounds;
        // The shares of the loading bar are roughly the time each piece takes.
        var scenes = world.Scenes;
        buildGround(world);
        scenes.ReportLoadProgress(0.45f);
        TownServices.Build(world);
        TownPlayer.Build(world, map.PlayerSpawn, map.PlayerYaw);
        Sandtown.Game.Templates.EffectKit.SceneBasics();
        scenes.ReportLoadProgress(0.6f);
        TownPeople.Build(world, map);
        scenes.ReportLoadProgress(0.75f);
        TownCars.Build(world, map);
        scenes.ReportLoadProgress(0.85f);
        TownProgression.Build(world, map.Scene);
        TownEvents.Build(world, map);
        // Everything the map's sandbox rules steer exists now: they are in force before anything starts.
        Sandbox.SandboxRules.PutInForce(world);
        scenes.ReportLoadProgress(1f);
        var roads = new GameObject("Roads").AddComponent<RoadNetwork>();
        roads.crossings = [.. map.Crossings];
        roads.roads = [.. map.Roads];
    }
}
