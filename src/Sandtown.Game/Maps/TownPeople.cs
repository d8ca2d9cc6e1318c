using Sandtown.Game.Maps.Town;
using Sandtown.Game.Npc;
using Sandtown.Game.Templates;

namespace Sandtown.Game.Maps;

/// <summary>
/// A map's people: one patrol spawner per route of the map's layout (see <see cref="MapLayout.Patrols"/>),
/// spawners of wanderers at its spots, and the shop list with its panel.
/// </summary>
/// <remarks>
/// Call after the map and the player are built. Every spawner keeps one character alive and replaces it
/// <see cref="RespawnSeconds"/> after its body has been removed (bodies go <see cref="CharacterTemplates.BodyLifetime"/>
/// seconds after death), so the map stays populated however much fighting there is. Zombies come only with
/// their event.
/// </remarks>
public static class TownPeople
{
    public const float RespawnSeconds = 30f;

    /// <summary>The town's people.</summary>
    public static GameObject Build(World world) => Build(world, TownMap.Layout);

    /// <summary>Builds the people into the scene being built; returns the root that holds the spawners.</summary>
    public static GameObject Build(World world, MapLayout map)
    {
        var root = new GameObject("People");
        for (int n = 0; n < map.Patrols.Count; n++)
        {
            var (faction, route) = map.Patrols[n];
            Patrol(root, $"Patrol {n} ({CharacterTemplates.NameOf(faction)})", faction, [.. route], n);
        }

        int w = 0;
        foreach (var (at, faction) in map.Wanderers)
        {
            var go = new GameObject($"Wanderer {w++} ({CharacterTemplates.NameOf(faction)})");
            go.Transform.SetParent(root.Transform, false);
            go.Transform.Position = at;
            var spawner = go.AddComponent<WanderSpawner>();
            spawner.enemies = [CharacterTemplates.Get(faction)];
            spawner.respawnTimes = RespawnSeconds;
        }

        // The characters' blood leaves stains where it lands; the holder keeps their number down.
        if (world.FindObjectOfType<Sandtown.Game.Effects.Splats>() is null)
        {
            Sandtown.Game.Templates.EffectKit.SplatsHolder();
        }
        TownShop.Build(world);
        return root;
    }

    static void Patrol(GameObject root, string name, EnemyType faction, Vector3[] points, int index)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        // Every other patroller walks its loop the other way round.
        if (index % 2 == 1)
        {
            Array.Reverse(points);
        }
        // Start at a different corner on each route so the streets fill evenly.
        int shift = index % points.Length;
        var route = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var point = new GameObject("Waypoint " + i);
            point.Transform.SetParent(go.Transform, false);
            point.Transform.Position = points[(i + shift) % points.Length];
            route[i] = point.Transform;
        }
        var spawner = go.AddComponent<CreateMainNPC>();
        spawner.enemies = [CharacterTemplates.Get(faction)];
        spawner.waypoints = route;
        spawner.respawnTimes = RespawnSeconds;
    }
}
