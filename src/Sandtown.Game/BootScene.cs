using Sandtown.Game.Templates;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;

namespace Sandtown.Game;

/// <summary>The first scene: the outside services started, the surviving game state, then on to the first map.</summary>
public static class BootScene
{
    public static void Build(World world, string nextScene)
    {
        // Before anything can ask for an ad, report an event or wait for the configuration.
        ServiceHolder.Start(world);
        var state = new GameObject("GameManager");
        var manager = state.AddComponent<GameManager>();
        // The design's event list, designer data of the game state: one prototype per entry of events.json.
        manager.bosses = EventTemplates.Prototypes();
        manager.enemyType = Npc.FactionCatalog.Shipped.playerFaction;

        // Up over every later load, so a new scene never shows half built.
        UI.LoadingScreen.Build();

        var loader = new GameObject("BootLoader");
        loader.AddComponent<BootLoader>().nextScene = nextScene;
    }
}
