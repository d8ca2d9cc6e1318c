/*
 * Checks that the sprites in menus, shop, calendar and HUD name template pictures, and that those
 * pictures build enough meshes to be seen. A test opens the interface it needs and steps the
 * world, then Drawn empties the IconSystem's queue into a dictionary by image key, and
 * AssertPicture looks sprites up in it. Interface that asks for pictures must therefore be opened
 * before Drawn is called. The last test works on a bare world and compares the built shapes
 * themselves.
 */
using Sandtown.Engine;
using Sandtown.Engine.Assets;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.Services;
using Sandtown.Game.Core;
using Sandtown.Game.Menus;
using Sandtown.Game.Progression;
using Sandtown.Game.Templates;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Content;

/// <summary>The pictures the shipped menus, shop, calendar and HUD ask for: real templates that have something to draw.</summary>
public sealed class IconContentTests
{
    /// <summary>
    /// A null scene leads to the main menu, and a name leads to that map. The caller owns the
    /// returned world and must dispose it.
    /// </summary>
    static GameTestWorld Start(string? scene)
    {
        var w = new GameTestWorld();
        TestServices.Install(w, AdNetworkMode.NeverLoad);
        SandtownGame.Register(w.World, scene);
        w.World.Scenes.LoadScene(SceneNames.Boot);
        w.Step(3);
        return w;
    }

    /// <summary>Every picture asked for so far, with the shapes a host would draw for it.</summary>
    static Dictionary<string, List<MeshRenderer>> Drawn(World world)
    {
        // Taking a request removes it from the queue, so a second call would return only pictures
        // asked for since the first. Should a key come twice, the later build replaces the
        // earlier.
        var icons = IconSystem.Of(world);
        var drawn = new Dictionary<string, List<MeshRenderer>>();
        while (icons.TakePending(out var request))
        {
            drawn[request.Key] = icons.Build(request);
        }
        return drawn;
    }

    /// <summary>
    /// The checks run from cause to effect, so the first failure names the real gap: no sprite, a
    /// plain shape instead of a picture key, a picture nobody requested, or one with too few
    /// shapes.
    /// </summary>
    static void AssertPicture(Sprite? sprite, Dictionary<string, List<MeshRenderer>> drawn, int leastShapes, string what)
    {
        Assert.NotNull(sprite);
        Assert.True(IconSystem.IsIconKey(sprite!.Image), $"{what} should be a picture of its template, is a plain {sprite.Shape}");
        Assert.True(drawn.TryGetValue(sprite.Image!, out var shapes), $"{what}: its picture was never asked for");
        Assert.True(shapes!.Count >= leastShapes, $"{what}: {shapes.Count} shapes to draw, expected {leastShapes} at least");
    }

    [Fact]
    public void The_main_menu_shows_each_faction_and_each_map_as_a_picture_of_the_real_thing()
    {
        using var w = Start(null);
        var drawn = Drawn(w.World);
        foreach (var gang in w.World.FindObjectsOfType<ItemGang>())
        {
            AssertPicture(gang.iconSprite, drawn, 12, $"the {gang.enemyType} entry");
            // The image on screen must hold this very sprite object, not merely one that looks
            // alike.
            Assert.Same(gang.iconSprite, gang.iconImage!.sprite);
        }
        foreach (var map in w.World.FindObjectsOfType<ItemMap>())
        {
            AssertPicture(map.iconSprite, drawn, 200, $"the {map.mapName} card");
        }
    }

    [Fact]
    public void The_town_hud_shop_and_calendar_show_pictures_of_the_faction_the_tools_the_characters_and_the_cars()
    {
        using var w = Start(SceneNames.Town);
        w.World.FindObjectOfType<PauseMenu>()!.OpenPanel(PauseMenu.ShopPage);
        w.Step(2);
        var drawn = Drawn(w.World);
        var portrait = w.World.FindObjectsOfType<Engine.UI.Image>().Single(i => i.GameObject.Name == "FactionIcon");
        AssertPicture(portrait.sprite, drawn, 12, "the HUD's faction icon");
        foreach (var gun in w.World.FindObjectOfType<WeaponController>()!.guns)
        {
            AssertPicture(gun.iconSprite, drawn, 2, $"the {gun.gunName} icon");
        }
        var entries = w.World.FindObjectsOfType<ItemButton>();
        Assert.Contains(entries, e => e.isCar);
        Assert.Contains(entries, e => !e.isCar);
        foreach (var entry in entries)
        {
            AssertPicture(entry.smallIcon, drawn, entry.isCar ? 10 : 12, $"the shop's {entry.idItem}");
        }
        var calendar = w.World.FindObjectOfType<DailyReward>()!;
        // The index counts from zero, so 2 and 6 are the days shown as 3 and 7.
        foreach (var day in calendar.days.Where(d => d.dayIndex is 2 or 6))
        {
            AssertPicture(day.rewardIcon, drawn, 10, $"the calendar's car on day {day.dayIndex + 1}");
        }
    }

    [Fact]
    public void Each_tools_picture_leaves_its_hand_out_and_no_two_guns_have_the_same_outline()
    {
        using var w = new GameTestWorld();
        var icons = IconSystem.Of(w.World);
        var outlines = new Dictionary<string, (float Length, float Height)>();
        foreach (var (name, sprite) in PlayerIcons.All)
        {
            Assert.True(IconSystem.IsIconKey(sprite.Image), name);
        }
        while (icons.TakePending(out var request))
        {
            var shapes = icons.Build(request);
            var names = shapes.Select(s => s.GameObject.Name).ToList();
            bool fists = request.Template.Name is PlayerTemplates.FistRight or PlayerTemplates.FistLeft;
            // The equality works both ways: the two fist templates must show a shape named "Fist",
            // and other templates must not.
            Assert.True(fists == names.Contains("Fist"), $"{request.Template.Name}: {string.Join(", ", names)}");
            Assert.DoesNotContain("Sleeve", names);
            // Merges the shapes' bounds into one box; its Z size serves as length and its Y size
            // as height.
            var box = shapes.Select(s => s.WorldBounds).Aggregate((a, b) => a.Encapsulate(b));
            outlines[request.Template.Name] = (box.Size.Z, box.Size.Y);
        }
        string[] guns = [PlayerTemplates.PistolModel, PlayerTemplates.UziModel, PlayerTemplates.ShotgunModel, PlayerTemplates.RifleModel, PlayerTemplates.SpawnGunModel];
        foreach (var a in guns)
        {
            // The ordinal comparison gives each pair once and never pairs a gun with itself, so
            // five guns make ten pairs.
            foreach (var b in guns.Where(g => string.CompareOrdinal(g, a) > 0))
            {
                var (la, ha) = outlines[a];
                var (lb, hb) = outlines[b];
                // Takes the larger of the two relative differences. Lengths 0.50 and 0.40 give
                // 0.10 / 0.50 = 0.2, which passes the 0.12 limit even when the heights are equal.
                float differs = MathF.Max(MathF.Abs(la - lb) / MathF.Max(la, lb), MathF.Abs(ha - hb) / MathF.Max(ha, hb));
                Assert.True(differs > 0.12f, $"{a} ({la:F2} x {ha:F2}) and {b} ({lb:F2} x {hb:F2}) should not share an outline");
            }
        }
    }
}
