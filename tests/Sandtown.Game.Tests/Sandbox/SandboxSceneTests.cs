/*
 * Saves what is placed in the town as named scene files and reads them back, both through the
 * scene store and through the sandbox page's list, name field and confirmation panel. A restart is
 * a second SandboxMap on the same folder, so only the files link the two. The page tests click and
 * type through the world's input and step the world, since buttons, fields and the list react in
 * their own updates. Unreadable files are written by hand beside a good one to show that they stop
 * neither the list nor the game.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.UI;
using Sandtown.Game.Maps.Town;
using Sandtown.Game.Menus;
using Sandtown.Game.Npc;
using Sandtown.Game.Sandbox;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Sandbox;

/// <summary>
/// Saved scenes in the shipped town: what the player placed comes back where it was after a restart, in place of what
/// is placed then; the sandbox page saves under a typed name, refuses a bad one and asks before deleting or
/// replacing; damaged and newer files are listed as unreadable while the game goes on.
/// </summary>
public sealed class SandboxSceneTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, since the runner makes a new instance of the class each time;
    /// the tests can reuse scene names and count files without meeting each other's.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("sandtown-sandbox-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Open ground in front of the player's spawn; everyone and everything below is placed relative
    /// to it.
    /// </summary>
    static readonly Vector3 Square = TownLayout.PlayerSpawn + new Vector3(0f, 0f, 8f);

    /// <summary>
    /// Each row has its own faction, heading and health, so a value that is lost, defaulted or
    /// swapped between two characters shows up. The order counts too, as the loaded objects are
    /// compared by index.
    /// </summary>
    static readonly (EnemyType Faction, Vector3 At, float Yaw, float Health)[] People =
    [
        (EnemyType.Police, Square + new Vector3(-4f, 0f, 0f), 0f, 120f),
        (EnemyType.Bandit, Square + new Vector3(-2f, 0f, 2f), 45f, 60f),
        (EnemyType.VillageMan, Square + new Vector3(0f, 0f, 4f), 90f, 80f),
        (EnemyType.Soldat, Square + new Vector3(2f, 0f, 2f), 200f, 33f),
        (EnemyType.Specnaz, Square + new Vector3(4f, 0f, 0f), 315f, 200f),
    ];

    static readonly (string Kind, string Colour, Vector3 At, float Yaw)[] Cars =
    [
        ("Pickup", "Green", Square + new Vector3(-6f, 0f, 10f), 90f),
        ("SportsCar", "Red", Square + new Vector3(6f, 0f, 10f), 270f),
    ];

    [Fact]
    public void Five_characters_and_two_cars_saved_come_back_where_they_were_after_a_restart_in_place_of_what_is_placed()
    {
        // Declared outside the first map's block, because the positions have to outlive that map
        // to be compared with the second one.
        Vector3[] stood;
        Vector3[] parked;
        using (var first = new SandboxMap(dir))
        {
            // Where they stand once placed (a character placed off the walkable ground steps onto it) is where they were.
            stood = [.. People.Select(p => first.PlaceCharacter(p.Faction, p.At, p.Yaw, p.Health).Transform.Position)];
            parked = [.. Cars.Select(c => first.PlaceCar(c.Kind, c.Colour, c.At, c.Yaw).Transform.Position)];
            Assert.Equal(SceneSaveResult.Saved, first.Scenes.Save("Street fight", out _, out _));
        }

        using var again = new SandboxMap(dir);
        // Someone who isn't in the file, placed before the load, to show that loading replaces
        // what is there instead of adding to it.
        var stray = again.PlaceCharacter(EnemyType.Modnik, Square + new Vector3(0f, 0f, -3f), 0f);
        var read = again.Scenes.Load("Street fight");
        Assert.Equal(SceneProblem.None, read.Problem);
        Assert.DoesNotContain(stray, again.Placed.objects);

        // A destroyed object counts as false, so the filter leaves only the living ones. The
        // loaded characters must then come in the order they were saved, on which the loop below
        // depends.
        var placed = again.Placed.objects.Where(o => o).ToList();
        Assert.Equal(People.Length, placed.Count);
        for (int i = 0; i < People.Length; i++)
        {
            var p = People[i];
            var go = placed[i];
            Assert.Equal(p.Faction, go.GetComponent<EnemyTypesController>()!.enemyType);
            Assert.True(Vector3.Distance(stood[i], go.Transform.Position) < 0.01f, $"{p.Faction} should stand at {stood[i]}, stands at {go.Transform.Position}");
            // Wrapped to the short way round, because a heading of 0° may come back as 359.9°: the
            // plain difference would be 359.9, the wrapped one is -0.1.
            Assert.True(MathF.Abs(MathUtil.WrapSigned(SceneCapture.YawOf(go.Transform.Rotation) - p.Yaw)) < 0.5f, $"{p.Faction} should face {p.Yaw}°");
            Assert.Equal(p.Health, go.GetComponent<HP>()!.hp);
        }
        var cars = again.Placed.objectsCars.Where(o => o).ToList();
        // A car's name is its kind and colour together, such as "Pickup Green", so this one
        // comparison covers the number, order, model and paint of the cars.
        Assert.Equal(Cars.Select(c => c.Kind + " " + c.Colour), cars.Select(c => c.GetComponent<CarController>()!.carName));
        for (int i = 0; i < Cars.Length; i++)
        {
            Assert.True(Vector3.Distance(parked[i], cars[i].Transform.Position) < 0.01f, $"the {Cars[i].Colour} {Cars[i].Kind} should stand where it was saved");
        }

        // They go on from there on their feet: nobody fell through the street or was flung into the air.
        again.W.StepSeconds(1f);
        // The stray left the list at the load, but is checked as destroyed only here, after the
        // world has stepped.
        Assert.False(stray, "what was placed before the load should be gone");
        for (int i = 0; i < People.Length; i++)
        {
            // Only the height is compared, because a second of play lets the characters walk and
            // fight; 0.3 leaves room for uneven ground but not for a fall.
            Assert.True(MathF.Abs(stood[i].Y - placed[i].Transform.Position.Y) < 0.3f, $"{People[i].Faction} should still stand on the street, is at {placed[i].Transform.Position}");
        }
        Assert.Equal(0, again.World.Log.ErrorCount);
    }

    [Fact]
    public void A_damaged_scene_and_one_from_a_newer_game_are_listed_as_unreadable_and_the_game_goes_on()
    {
        using var map = new SandboxMap(dir);
        var folder = map.Scenes.Library!.Folder;
        // The folder may not exist before the first save, and the files below are written without
        // the game's help. Nothing happens if it is already there.
        Directory.CreateDirectory(folder);
        // Cut off inside the characters list, so it isn't valid JSON. The file after it is well
        // formed but has a higher version and a member this game doesn't know, and must be told
        // apart from a damaged one.
        File.WriteAllText(Path.Combine(folder, "Broken.json"), "{\"version\": 1, \"map\": \"Town\", \"characters\": [");
        File.WriteAllText(Path.Combine(folder, "Future.json"), "{\"version\": 2, \"map\": \"Town\", \"holograms\": []}");
        // Saved before anything is placed: a scene with nothing in it is still a good scene.
        map.Scenes.Save("Fine", out _, out _);
        var kept = map.PlaceCharacter(EnemyType.Police, Square, 0f);

        map.OpenSandbox();
        // The readable scene comes first, although "Broken" would precede it by name.
        Assert.Equal(["Fine", "Broken", "Future"], map.List.Listed.Select(l => l.Name));
        Assert.Equal([SceneProblem.None, SceneProblem.Damaged, SceneProblem.NewerVersion], map.List.Listed.Select(l => l.Problem));
        Assert.Equal("Cannot be loaded: the file is damaged", RowText("Broken", "Details"));
        Assert.Equal("Cannot be loaded: it was saved by a newer version of the game", RowText("Future", "Details"));
        Assert.Null(Row("Future").Transform.Find("Load"));

        // Calls the list directly, as an unreadable row offers no button to load it, and checks
        // that a refused load clears nothing away.
        map.List.Load("Broken");
        Assert.True(kept, "a scene that cannot be loaded leaves what is placed alone");
        Assert.StartsWith("The scene could not be loaded: the file is damaged", map.List.status!.text);
        map.Menu.CloseAll();
        map.W.StepSeconds(2f);
        // Unreadable files are told to the player on the page and must not be logged as errors.
        Assert.Equal(0, map.World.Log.ErrorCount);

        // Looks among active objects only, so a row that has been hidden isn't taken for the shown
        // one. Single makes the test fail if a name is listed twice.
        GameObject Row(string name) => map.World.FindObjectsOfType<RectTransform>().Single(r => r.GameObject.Name == "Scene " + name && r.GameObject.ActiveInHierarchy).GameObject;
        string RowText(string name, string part) => Row(name).Transform.Find(part)!.GameObject.GetComponent<Text>()!.text;
    }

    [Fact]
    public void The_name_field_saves_under_the_typed_name_takes_letters_from_no_action_and_refuses_a_path()
    {
        using var map = new SandboxMap(dir);
        map.PlaceCharacter(EnemyType.Bandit, Square, 0f);
        map.OpenSandbox();
        var field = map.List.nameField!;

        Type(map, field, "../../prefs");
        Assert.Equal("A name cannot hold / or \\: it names a scene, not a folder.", map.List.status!.text);
        // Looks through the test's folder and all below it, so a file saved under some altered
        // form of the refused name would be found as well.
        Assert.Empty(Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories));

        // The refused text stays in the field and typing adds to it, so it has to be cleared
        // first.
        field.text = "";
        // B opens the shop and Esc closes the menu: neither may happen while a name is typed.
        Type(map, field, "Bank job");
        // The name begins with B, so a key that still reached the game while typing would have
        // moved the player away from this page.
        Assert.Equal(PauseMenu.SandboxPage, map.Menu.OpenPage);
        Assert.Equal("Saved as “Bank job”.", map.List.status!.text);
        Assert.True(File.Exists(Path.Combine(map.Scenes.Library!.Folder, "Bank job.json")));
        map.W.Step(2);
        Assert.Equal(["Bank job"], map.List.Listed.Select(l => l.Name));
        Assert.Equal(1, map.List.Listed[0].Characters);
    }

    /// <summary>
    /// Enters a name as a player would: a click to start editing, the letters, then Enter, which
    /// also saves. Each stage has its own world step, because the field takes its input in the
    /// frame's update; without it Enter could arrive before the letters.
    /// </summary>
    static void Type(SandboxMap map, InputField field, string text)
    {
        map.Click(field.GameObject);
        Assert.True(field.IsEditing, "a click on the field should start typing");
        map.W.Input.Type(text);
        map.W.Step();
        map.W.Input.Tap(Key.Enter);
        map.W.Step(2);
        Assert.False(field.IsEditing);
    }

    [Fact]
    public void Deleting_a_scene_and_saving_over_one_ask_first()
    {
        using var map = new SandboxMap(dir);
        // Saved while nothing is placed, so the file holds no characters. The overwrite below can
        // then be recognised by its content.
        map.Scenes.Save("Old", out _, out _);
        var file = map.Scenes.Library!.PathOf("Old");
        map.OpenSandbox();
        // Found by the name of its row as well as its own, so the click is sure to concern "Old".
        var delete = map.World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "Delete" && b.Transform.Parent!.GameObject.Name == "Scene Old");

        map.Click(delete.GameObject);
        Assert.True(map.List.confirmPanel!.ActiveSelf, "a deletion should ask first");
        Assert.Equal("Delete the scene “Old”? This cannot be undone.", map.List.confirmQuestion!.text);
        map.List.Dismiss();
        Assert.True(File.Exists(file), "going back keeps the scene");

        map.PlaceCharacter(EnemyType.Police, Square, 0f);
        map.List.nameField!.text = "Old";
        map.Click(map.List.saveButton!.GameObject);
        Assert.True(map.List.confirmPanel.ActiveSelf, "saving over a scene should ask first");
        // Read from the file while the question is still open: no characters yet, so asking comes
        // before writing. After Confirm the same read finds one.
        Assert.Empty(map.Scenes.Library.Read("Old").Scene!.Characters);
        map.List.Confirm();
        Assert.Single(map.Scenes.Library.Read("Old").Scene!.Characters);

        // The save may have rebuilt the list, so the world steps and the button is looked up again
        // among active objects instead of reusing the one found earlier.
        map.W.Step(2);
        map.Click(map.World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "Delete" && b.GameObject.ActiveInHierarchy).GameObject);
        map.List.Confirm();
        Assert.False(File.Exists(file));
        Assert.Equal("Deleted “Old”.", map.List.status!.text);
    }

    [Fact]
    public void A_scene_asked_for_on_the_command_line_is_loaded_when_the_first_map_starts()
    {
        using (var first = new SandboxMap(dir))
        {
            first.PlaceCar("Sedan", "White", Square, 0f);
            first.Scenes.Save("Parking", out _, out _);
        }
        // The request is made before the map loads and carried out when it starts; the test never
        // calls Load itself.
        using var map = new SandboxMap(dir, beforeLoad: w => SandboxScenes.LoadWhenTheMapStarts(w, "Parking"));
        // Nothing was placed in this map, so the one car can only have come from the file.
        var car = Assert.Single(map.Placed.objectsCars);
        Assert.Equal("Sedan White", car.GetComponent<CarController>()!.carName);
        Assert.Contains(map.W.LogLines.Lines, l => l.Line.Contains("Scene \"Parking\" loaded on Town: 0 characters, 1 cars.", StringComparison.Ordinal));
    }
}
