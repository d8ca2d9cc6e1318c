using Sandtown.Game.Ads;
using Sandtown.Game.Core;

namespace Sandtown.Game.Content.Scenes;

/// <summary>The first scene: the outside services started, the surviving game state, then on to the first map.</summary>
public static class BootScene
{
    public static void Build(World world, string nextScene)
    {
        // Before anything can ask for an ad, report an event or wait for the configuration.
        ServiceHolder.Start(world);
        var state = new GameObject("GameManager");
        var manager = state.AddComponent<GameManager>();
        manager.enemyType = Npc.FactionCatalog.Shipped.playerFaction;

        // Up over every later load, so a new scene never shows half built.
        UI.LoadingScreen.Build();

        var loader = new GameObject("BootLoader");
        loader.AddComponent<BootLoader>().nextScene = nextScene;
    }
}
