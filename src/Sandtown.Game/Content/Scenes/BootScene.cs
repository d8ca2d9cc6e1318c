using Sandtown.Game.Core;

namespace Sandtown.Game.Content.Scenes;

/// <summary>The first scene: the surviving game state, then on to the first map.</summary>
public static class BootScene
{
    public static void Build(World world, string nextScene)
    {
        var state = new GameObject("GameManager");
        var manager = state.AddComponent<GameManager>();
        manager.enemyType = Npc.FactionCatalog.Shipped.playerFaction;

        var loader = new GameObject("BootLoader");
        loader.AddComponent<BootLoader>().nextScene = nextScene;
    }
}
