using Sandtown.Game.Core;
using Sandtown.Game.Maps;
using Sandtown.Game.Maps.Town;
using Sandtown.Game.Maps.Village;

namespace Sandtown.Game.Tests.Support;

/// <summary>The playable maps by scene name, and each one's layout, for tests that run over every map.</summary>
public static class PlayMaps
{
    public static TheoryData<string> Names => [SceneNames.Town, SceneNames.Village];

    public static MapLayout LayoutOf(string scene) => scene == SceneNames.Town ? TownMap.Layout : VillageMap.Layout;
}
