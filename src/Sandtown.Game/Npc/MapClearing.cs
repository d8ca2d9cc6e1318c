using Sandtown.Game.Core;

namespace Sandtown.Game.Npc;

/// <summary>When the player clears the map (<see cref="MapCleared"/>), every active character of the scene goes, placed or not.</summary>
/// <remarks>Installed once per world by the game's rules (<c>GameRules.Install</c>).</remarks>
public static class MapClearing
{
    public static void Install(World world) => world.Events.Subscribe<MapCleared>(_ => ClearCharacters(world), MapCleared.Characters);

    static void ClearCharacters(World world)
    {
        var characters = new List<EnemyController>();
        world.FindObjectsOfType(characters);
        foreach (var character in characters)
        {
            if (character && character.GameObject.ActiveInHierarchy)
            {
                Component.Destroy(character.GameObject);
            }
        }
    }
}
