/*
 * Lets the autoplayer play by itself and checks that it gets through the game's main actions. One
 * test runs a real map from the boot scene until the totals in RunStats and the ad counts show
 * that everything has happened; the other plays a minute in a small scene, on keyboard and mouse
 * or on a gamepad. In both, the ads have to be closed by the bot.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.Services;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Bot;
using Sandtown.Game.Templates;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Player;

public class AutoPlayerTests
{
    /// <summary>
    /// The real map played from the start, in both layouts (the phone layout taps the ad's Close with a finger):
    /// within a few minutes of game time the autoplayer has placed a character and a car, driven, shot and thrown,
    /// and closed the ads that came.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Town, true, 11)]
    [InlineData(SceneNames.Village, false, 3)]
    public void In_a_real_map_it_places_a_character_and_a_car_drives_shoots_throws_and_closes_the_ads(string map, bool touch, int seed)
    {
        using var w = new GameTestWorld(touch: touch);
        // With autoClose off an ad stays up until the bot closes it, so AdsClosed measures the
        // bot's own work.
        var services = TestServices.Install(w, autoClose: false);
        Sandtown.Game.SandtownGame.Register(w.World, map);
        var bot = AutoPlayer.Install(w.World, seed);
        w.World.Scenes.LoadScene(SceneNames.Boot);
        int adsShown = 0;
        bool showing = false;
        // Shots also counts throws and placements, so these are taken off: 10 shots with 3 throws,
        // 1 character and 1 car leave 5 from guns.
        int gunShots() => RunStats.Shots - RunStats.Throws - RunStats.CharactersPlaced - RunStats.CarsPlaced;
        string done() =>
            $"placed {RunStats.CharactersPlaced} characters and {RunStats.CarsPlaced} cars, drove {RunStats.DriveSeconds:F1} s, " +
            $"shot {gunShots()} times, threw {RunStats.Throws}, saw {adsShown} ads and closed {bot.AdsClosed}";
        w.StepUntil(() =>
        {
            bool now = services.Network.IsOverlayVisible;
            // Counts an ad only in the frame where the overlay appears, so one that stays up for a
            // hundred frames is still one ad.
            adsShown += now && !showing ? 1 : 0;
            showing = now;
            // The ad on screen may still be open: with 2 shown and the second visible, 1 closed is
            // enough, but with none visible both must be closed.
            return RunStats.CharactersPlaced > 0 && RunStats.CarsPlaced > 0 && RunStats.DriveSeconds > 2f && RunStats.Throws > 0
                && gunShots() > 0 && adsShown > 0 && bot.AdsClosed >= adsShown - (showing ? 1 : 0);
        }, "the autoplayer should cover everything within four minutes of play", 60 * 240);
        Assert.True(adsShown > 0 && bot.AdsClosed > 0, done());
        // The play has to end in the map it was registered for.
        Assert.Equal(map, w.World.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_autoplayer_walks_uses_the_belt_and_closes_the_ads_through_the_input_device(bool gamepad)
    {
        using var s = new PlayerScene(townServices: true);
        var crate = PlayerTemplates.Get(PlayerTemplates.Crate);
        for (int i = 0; i < 4; i++)
        {
            // Puts four crates at x = -3, -1, 1 and 3, in a row at z = 8.
            EngineObject.Instantiate(crate, new Vector3(-3f + 2f * i, 0.4f, 8f), Quaternion.Identity);
        }
        var bot = AutoPlayer.Install(s.T.World, 5, gamepad);
        // Installing the bot makes its hands the world's input device, so its actions reach the
        // game as a player's would.
        Assert.Same(bot.Hands, s.T.World.InputDevice);
        var start = s.Position;
        int shots = RunStats.Shots;
        var network = s.T.World.GetSystem<SimulatedAdNetwork>()!;
        bool sawAd = false;

        int keyboardFrames = 0;
        // Runs the full 3600 frames with no early exit, because the gamepad case has to show that
        // no key or mouse event came at any time.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            s.T.Step();
            // Keeps the sighting once made, since the overlay may be gone again by the last frame.
            sawAd |= network.IsOverlayVisible;
            keyboardFrames += KeyboardOrMouseUsed(s.T.World.Input) ? 1 : 0;
        }
        if (gamepad)
        {
            Assert.True(keyboardFrames == 0, $"on the gamepad the autoplayer should send no key or mouse event, but {keyboardFrames} frames had one");
            Assert.True(bot.Hands.PadPresses > 20, $"the autoplayer should have played on the gamepad ({bot.Hands.PadPresses} presses)");
        }
        else
        {
            Assert.True(keyboardFrames > 100, "on the keyboard the autoplayer presses keys and moves the mouse");
        }

        Assert.True(RunStats.Shots > shots, "the autoplayer should have used the player's tools");
        Assert.True(Vector3.Distance(start, s.Position) > 5f, $"the autoplayer should have walked, is {Vector3.Distance(start, s.Position)} from the start");
        Assert.True(sawAd, "a timed ad should have come in a minute");
        Assert.True(bot.AdsClosed > 0, "the autoplayer should have closed the ad with its close button");
    }

    /// <summary>
    /// Looks at presses and releases as well as held keys, because in the frame of a release the
    /// key is no longer down. Key.None and Key.Count are bounds and not keys, so the loop leaves
    /// them out.
    /// </summary>
    static bool KeyboardOrMouseUsed(InputState input)
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (input.GetKey(k) || input.GetKeyDown(k) || input.GetKeyUp(k))
            {
                return true;
            }
        }
        for (int b = 0; b < InputFrame.MouseButtonCount; b++)
        {
            if (input.GetMouseButton(b) || input.GetMouseButtonDown(b) || input.GetMouseButtonUp(b))
            {
                return true;
            }
        }
        // Moving or scrolling the mouse counts too, even when no button is used.
        return input.MouseDelta != Vector2.Zero || input.MouseScrollDelta != Vector2.Zero;
    }
}
