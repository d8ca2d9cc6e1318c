namespace Sandtown.Game.Sandbox;

/// <summary>
/// One map's saved scenes: the files <c>NAME.json</c> in the data folder's <c>scenes/MAP/</c>, each with its picture
/// <c>NAME.png</c> beside it. Files are written durably (temporary file, sync, rename, folder sync); listing never
/// throws: a file that is damaged, from a newer game, too large, a link, or unreadable is listed with the reason.
/// </summary>
/// <remarks>
/// Every path is made from a checked <see cref="SceneName"/> and checked again to be directly inside the folder, so
/// neither a typed name nor a file can reach outside it. Nothing in a file is ever used as a path.
/// </remarks>
public sealed class SceneLibrary
{
    public const string FolderName = "scenes";
    public const string Extension = ".json";
    public const string PictureExtension = ".png";

    /// <summary>Larger than any scene the game writes (500 entries each are a few dozen kilobytes).</summary>
    public const long MaxBytes = 1024 * 1024;

    readonly ISceneTemplates templates;
    readonly Logger log;

    /// <param name="dataDir">The data folder (its <c>scenes/</c> holds every map's).</param>
    /// <param name="map">The map's scene name, one of the game's own.</param>
    public SceneLibrary(string dataDir, string map, ISceneTemplates templates, Logger log)
    {
        if (SceneName.Check(map, out _) != map)
        {
            throw new ArgumentException($"\"{map}\" is not a map's name.", nameof(map));
        }
        Map = map;
        Folder = Path.GetFullPath(Path.Combine(dataDir, FolderName, map));
        this.templates = templates;
        this.log = log;
    }

    public string Map { get; }

    /// <summary>The folder this map's scenes are in.</summary>
    public string Folder { get; }

    /// <summary>The file of the scene named <paramref name="name"/> (a checked name).</summary>
    public string PathOf(string name) => Inside(name, Extension);

    /// <summary>The picture of the scene named <paramref name="name"/>.</summary>
    public string PictureOf(string name) => Inside(name, PictureExtension);

    public bool Exists(string name) => File.Exists(PathOf(name));

    string Inside(string name, string extension)
    {
        if (SceneName.Check(name, out var problem) != name)
        {
            throw new ArgumentException($"\"{name}\" cannot name a scene: {SceneName.Describe(problem)}.", nameof(name));
        }
        string path = Path.GetFullPath(Path.Combine(Folder, name + extension));
        // Belt and braces: whatever the checks let through, the path is a file directly in the folder.
        if (!string.Equals(Path.GetDirectoryName(path), Folder, StringComparison.Ordinal))
        {
            throw new ArgumentException($"\"{name}\" does not name a file in {Folder}.", nameof(name));
        }
        return path;
    }

    /// <summary>Writes the scene under <paramref name="name"/> (replacing one of that name); throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public void Save(string name, SandboxScene scene) => DurableFile.Write(PathOf(name), SceneFileFormat.Serialize(scene));

    /// <summary>Removes the scene and its picture; false when there was no such scene.</summary>
    public bool Delete(string name)
    {
        bool had = DurableFile.Delete(PathOf(name));
        DurableFile.Delete(PictureOf(name));
        return had;
    }

    /// <summary>Reads the scene named <paramref name="name"/> and checks it against this map and its templates.</summary>
    public SceneRead Read(string name)
    {
        string path = PathOf(name);
        if (!File.Exists(path))
        {
            return SceneRead.Fail(SceneProblem.CannotRead, $"there is no scene \"{name}\" in {Folder}");
        }
        return ReadFile(new FileInfo(path));
    }

    /// <summary>Every scene file of this map, the loadable ones newest first, then the others by name.</summary>
    public IReadOnlyList<SceneListing> List()
    {
        var found = new List<SceneListing>();
        IEnumerable<FileInfo> files;
        try
        {
            var folder = new DirectoryInfo(Folder);
            if (!folder.Exists)
            {
                return found;
            }
            files = folder.EnumerateFiles("*" + Extension, SearchOption.TopDirectoryOnly).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The scenes in {Folder} cannot be listed: {e.Message}");
            return found;
        }
        foreach (var file in files)
        {
            found.Add(Listing(file));
        }
        return
        [
            .. found.Where(l => l.Readable).OrderByDescending(l => l.Saved).ThenBy(l => l.Name, StringComparer.Ordinal),
            .. found.Where(l => !l.Readable).OrderBy(l => l.Name, StringComparer.Ordinal),
        ];
    }

    SceneListing Listing(FileInfo file)
    {
        string name = file.Name[..^Extension.Length];
        if (SceneName.Check(name, out _) != name)
        {
            return new SceneListing(name, SceneProblem.NotAScene, $"\"{file.Name}\" is not named as a scene");
        }
        var read = ReadFile(file);
        if (read.Scene is not { } scene)
        {
            return new SceneListing(name, read.Problem, read.Detail) { Version = read.Version, OtherMap = read.OtherMap };
        }
        string picture = PictureOf(name);
        return new SceneListing(name, SceneProblem.None, "")
        {
            Saved = scene.Saved,
            Characters = scene.Characters.Count,
            Cars = scene.Cars.Count,
            Thumbnail = File.Exists(picture) ? picture : null,
        };
    }

    SceneRead ReadFile(FileInfo file)
    {
        byte[] bytes;
        try
        {
            // A link could point anywhere on the disk: only plain files in the folder are scenes.
            if (file.LinkTarget is not null)
            {
                return SceneRead.Fail(SceneProblem.NotAScene, $"{file.Name} is a link, not a file");
            }
            if (file.Length > MaxBytes)
            {
                return SceneRead.Fail(SceneProblem.TooLarge, $"{file.Name} is {file.Length} bytes, more than {MaxBytes}");
            }
            bytes = File.ReadAllBytes(file.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SceneRead.Fail(SceneProblem.CannotRead, e.Message);
        }
        var read = SceneFileFormat.Parse(bytes);
        if (read.Scene is not { } scene)
        {
            return read;
        }
        if (scene.Map != Map)
        {
            return SceneRead.Fail(SceneProblem.OtherMap, "made on the map " + scene.Map) with { OtherMap = scene.Map };
        }
        for (int i = 0; i < scene.Characters.Count; i++)
        {
            if (templates.Character(scene.Characters[i].Template) is null)
            {
                return SceneRead.Fail(SceneProblem.Damaged, $"characters entry {i + 1}: there is no character \"{scene.Characters[i].Template}\"");
            }
        }
        for (int i = 0; i < scene.Cars.Count; i++)
        {
            var car = scene.Cars[i];
            if (templates.Car(car.Kind, car.Colour) is null)
            {
                return SceneRead.Fail(SceneProblem.Damaged, $"cars entry {i + 1}: there is no {car.Colour} {car.Kind}");
            }
        }
        return read;
    }
}
