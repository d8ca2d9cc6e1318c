using Sandtown.Engine.Services;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Bot;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Content;

/// <summary>A seeded run of the town with the autoplayer repeats exactly, in this process and in every other.</summary>
public sealed class SeededRunTests
{
    /// <summary>
    /// The state of the town after <see cref="Seconds"/> of play with the autoplayer under seed 3. It changes when the
    /// game's behaviour changes on purpose: then put the hash the failing test prints here.
    /// </summary>
    const string TownAfterAMinute = "d9abd0c3347aa655";

    const int Seed = 3;
    const float Seconds = 60f;

    // The town as a headless run with --seed 3 --bot starts it: the host's local services, no data folder.
    static GameTestWorld StartTown(int seed)
    {
        var w = new GameTestWorld(seed: seed);
        GameServices.InstallLocal(w.World, null, null, headless: true, bot: true);
        AutoPlayer.Install(w.World, seed);
        SandtownGame.Register(w.World, SceneNames.Town);
        w.World.Scenes.LoadSceneNow(SceneNames.Boot);
        return w;
    }

    static string PlayTown()
    {
        using var w = StartTown(Seed);
        w.StepSeconds(Seconds);
        return StateHash.Of(w.World);
    }

    [Fact]
    public void A_seeded_town_with_the_autoplayer_plays_the_same_game_every_time()
    {
        string first = PlayTown();
        string second = PlayTown();
        Assert.True(first == second, $"two seeded runs in one process ended apart: {first} and {second}");
        Assert.True(first == TownAfterAMinute,
            $"the seeded town ended in state {first}, not the stored {TownAfterAMinute}. If the game's behaviour changed on purpose, store {first} in SeededRunTests.TownAfterAMinute.");
    }
}
