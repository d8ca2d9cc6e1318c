using Sandtown.Engine.Rendering;
using Sandtown.Engine.Services;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Sandbox;

/// <summary>
/// A map's saved scenes, in play: saves what the player placed under a name (with a picture of the view, when the
/// host can make one), lists the map's scenes, loads one in place of what is placed, and deletes one. It also carries
/// out the command line's <c>--load-scene</c> (when the first map starts) and <c>--save-scene</c> (at exit).
/// </summary>
/// <remarks>
/// One per map, made with the map. The scenes live in the data folder's <c>scenes/MAP/</c> (<see cref="SceneLibrary"/>);
/// a run without a writable data folder lists nothing and saves nothing, and says so.
/// </remarks>
public sealed class SandboxScenes : Component
{
    /// <summary>Size of a scene's picture in pixels (16:9, sharp enough for the list at 1080p).</summary>
    public const int PictureWidth = 256;
    public const int PictureHeight = 144;

    sealed class RunRequests
    {
        public string? LoadOnStart;
        public string? SaveAtExit;
    }

    static readonly PerWorld<RunRequests> requests = new(() => new RunRequests());

    /// <summary>The map's scene name.</summary>
    public string map = "";

    /// <summary>The map's templates, by the names scenes use.</summary>
    public ISceneTemplates? templates;

    /// <summary>The map's placed objects (found when not set).</summary>
    public MaxObject? placed;

    SceneLibrary? library;
    readonly List<(ViewCaptureRequest Request, string Name)> pictures = [];

    /// <summary>Goes up whenever the list may have changed (a save, a deletion, a picture written), so a list on screen knows to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>The map's scene library, or null without a writable data folder.</summary>
    public SceneLibrary? Library
    {
        get
        {
            if (library is null && templates is not null && World.GetSystem<GameServices>()?.DataDir is string dir && map.Length > 0)
            {
                library = new SceneLibrary(dir, map, templates, World.Log);
            }
            return library;
        }
    }

    MaxObject? Placed => placed ??= FindObjectOfType<MaxObject>();

    /// <summary>Asks the first map of this run to load the scene <paramref name="name"/> when it starts (the command line's <c>--load-scene</c>).</summary>
    public static void LoadWhenTheMapStarts(World world, string name) => requests.In(world).LoadOnStart = name;

    /// <summary>Asks for what is placed to be saved as <paramref name="name"/> when the run ends (the command line's <c>--save-scene</c>).</summary>
    public static void SaveAtExit(World world, string name) => requests.In(world).SaveAtExit = name;

    /// <summary>The end of a run: the save asked for by <see cref="SaveAtExit(World, string)"/>, from the map that is open then.</summary>
    public static void SaveAsAskedAtExit(World world)
    {
        using var scope = world.Enter();
        if (requests.In(world).SaveAtExit is not string name)
        {
            return;
        }
        var scenes = world.FindObjectOfType<SandboxScenes>();
        if (scenes is null)
        {
            world.Log.Warning($"The scene \"{name}\" is not saved: no map is open at the end of the run.");
            return;
        }
        scenes.Save(name, out _, out _);
    }

    protected override void Start()
    {
        var asked = requests.Value;
        if (asked.LoadOnStart is string name)
        {
            // The first map of the run takes it; a later map starts as it is.
            asked.LoadOnStart = null;
            Load(name);
        }
    }

    protected override void Update()
    {
        for (int i = pictures.Count - 1; i >= 0; i--)
        {
            var (request, name) = pictures[i];
            if (!request.Finished)
            {
                continue;
            }
            pictures.RemoveAt(i);
            if (request.Succeeded)
            {
                Version++;
            }
            else
            {
                Log.Warning($"The picture of the scene \"{name}\" was not made: {request.Problem}.");
            }
        }
    }

    /// <summary>Every saved scene of this map (see <see cref="SceneLibrary.List"/>); empty without a data folder.</summary>
    public IReadOnlyList<SceneListing> List() => Library?.List() ?? [];

    /// <summary>True when a scene of that (checked) name exists already.</summary>
    public bool Exists(string typed) => SceneName.Check(typed, out _) is string name && Library?.Exists(name) == true;

    /// <summary>Saves what is placed as <paramref name="typed"/> (replacing a scene of that name), with a picture of the view when the host makes one.</summary>
    public SceneSaveResult Save(string typed, out string name, out SceneNameProblem problem)
    {
        name = SceneName.Check(typed, out problem) ?? "";
        if (problem != SceneNameProblem.None)
        {
            Log.Warning($"The scene \"{typed}\" is not saved: {SceneName.Describe(problem)}.");
            return SceneSaveResult.BadName;
        }
        if (Library is not { } scenes || Placed is not { } objects)
        {
            Log.Warning($"The scene \"{name}\" is not saved: this run has no data folder it may write.");
            return SceneSaveResult.NoFolder;
        }
        var scene = SceneCapture.Capture(objects, map, World.Clock.Now, templates!);
        try
        {
            scenes.Save(name, scene);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The scene \"{name}\" could not be saved in {scenes.Folder}: {e.Message}");
            return SceneSaveResult.Failed;
        }
        Log.Info($"Scene \"{name}\" saved on {map}: {scene.Characters.Count} characters, {scene.Cars.Count} cars.");
        // An old picture would show another scene: it goes, and a new one comes if the host can draw one.
        try
        {
            DurableFile.Delete(scenes.PictureOf(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The old picture of the scene \"{name}\" cannot be removed: {e.Message}");
        }
        if (World.ViewCapture.Request(scenes.PictureOf(name), PictureWidth, PictureHeight) is { } request)
        {
            pictures.Add((request, name));
        }
        Version++;
        return SceneSaveResult.Saved;
    }

    /// <summary>Loads the scene <paramref name="typed"/> in place of what is placed; the result says why not when it cannot.</summary>
    public SceneRead Load(string typed)
    {
        if (SceneName.Check(typed, out var problem) is not string name)
        {
            Log.Warning($"The scene \"{typed}\" is not loaded: {SceneName.Describe(problem)}.");
            return SceneRead.Fail(SceneProblem.NotAScene, SceneName.Describe(problem));
        }
        if (Library is not { } scenes || Placed is not { } objects)
        {
            Log.Warning($"The scene \"{name}\" is not loaded: this run has no data folder to read it from.");
            return SceneRead.Fail(SceneProblem.CannotRead, "no data folder");
        }
        var read = scenes.Read(name);
        if (read.Scene is not { } scene)
        {
            Log.Warning($"The scene \"{name}\" cannot be loaded: {read.Detail}.");
            return read;
        }
        var (characters, cars) = SceneCapture.Restore(objects, scene, templates!);
        Log.Info($"Scene \"{name}\" loaded on {map}: {characters} characters, {cars} cars.");
        return read;
    }

    /// <summary>Deletes the scene <paramref name="name"/> and its picture; false when it could not.</summary>
    public bool Delete(string name)
    {
        if (Library is not { } scenes || SceneName.Check(name, out _) != name)
        {
            return false;
        }
        try
        {
            bool had = scenes.Delete(name);
            Log.Info($"Scene \"{name}\" deleted from {map}.");
            Version++;
            return had;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The scene \"{name}\" could not be deleted: {e.Message}");
            return false;
        }
    }
}
