using Sandtown.Game.Content.Maps;
using Sandtown.Game.Content.Town;
using Sandtown.Game.Content.Village;
using Sandtown.Game.Core;

namespace Sandtown.Game.Tests.Support;

/// <summary>The playable maps by scene name, and each one's layout, for tests that run over every map.</summary>
public static class PlayMaps
{
    public static TheoryData<string> Names => [SceneNames.Town, SceneNames.Village];

    public static MapLayout LayoutOf(string scene) => scene == SceneNames.Town ? TownMap.Layout : VillageMap.Layout;
}
