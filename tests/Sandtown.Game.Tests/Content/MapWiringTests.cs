/*
 * Loads each listed scene and runs the rows that MapWiring.For gives for it against the live
 * world. The problems of all rows are gathered first, so one failure lists every broken reference.
 */
using Sandtown.Game.Core;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Content;

/// <summary>Every shipped scene, loaded as a player starts it, holds the references between its pieces that the game relies on.</summary>
public sealed class MapWiringTests
{
    /// <summary>
    /// The second value asks for the touch layout, which is tried for the two maps only.
    /// </summary>
    public static TheoryData<string, bool> Scenes => new()
    {
        { SceneNames.Town, false },
        { SceneNames.Town, true },
        { SceneNames.Village, false },
        { SceneNames.Village, true },
        { SceneNames.MainMenu, false },
        { SceneNames.Playground, false },
        { SceneNames.UiGallery, false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_is_wired_as_the_game_expects(string scene, bool touch)
    {
        // The main menu is reached by passing no scene name, as the check on the active scene
        // confirms.
        using var w = MapWiring.Load(scene == SceneNames.MainMenu ? null : scene, touch);
        Assert.Equal(scene, w.World.Scenes.ActiveScene.Name);
        var problems = MapWiring.For(scene, touch).SelectMany(row => row.Problems(w.World)).ToList();
        Assert.True(problems.Count == 0, $"{scene}{(touch ? " (phone layout)" : "")} is not wired as the game expects:\n  " + string.Join("\n  ", problems));
    }
}
