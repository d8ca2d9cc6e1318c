/*
 * Turns the argument list into an immutable record of run options, or into one error message.
 * Parse walks the arguments once, and each recognised option replaces the record under
 * construction with a changed copy. Options that take a value fetch it through a local function
 * that also moves the loop index past it. The first bad argument ends the parse with null, and a
 * final check covers options that depend on each other. GameSession then reads the record,
 * treating null properties as options that were not given.
 */
using System.Globalization;

namespace Sandtown.Desktop.Hosting;

/// <summary>The options of one run, parsed from the command line.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Null makes GameSession fall back to DataFolder.Default(). A relative path is resolved there
    /// against the current directory.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// Parse checks only that a name was given. GameSession looks it up once the scenes are
    /// registered and throws ArgumentException for an unknown one.
    /// </summary>
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means no time limit. GameSession.Finished compares this with unscaled game time, less a
    /// tolerance of 1e-4, so in headless runs it is not wall-clock time.
    /// </summary>
    public float? Seconds { get; init; }
    public string? Screenshot { get; init; }
    public bool Bot { get; init; }
    public bool Gamepad { get; init; }
    /// <summary>
    /// Goes to both the world and the autoplayer.
    /// </summary>
    public int? Seed { get; init; }
    public bool Touch { get; init; }
    public string? Lang { get; init; }
    public string? Ads { get; init; }
    public string? InputScript { get; init; }
    public bool ReportStart { get; init; }
    public string? SaveScene { get; init; }
    public string? LoadScene { get; init; }
    /// <summary>
    /// Setting this or ReportChart is enough for GameSession to install the economy ledger before
    /// the first scene loads; at shutdown the one left null is skipped.
    /// </summary>
    public string? Report { get; init; }
    public string? ReportChart { get; init; }
    public bool Help { get; init; }

    /// <summary>
    /// Both the check of --ads and its error message read this list, but the Usage text spells the
    /// modes out by hand, so a change to the modes has to be repeated there.
    /// </summary>
    public static IReadOnlyList<string> AdModes => Engine.Services.AdNetworkModes.Names;

    public const string Usage = """
        Usage: Sandtown [options]

          --data-dir DIR      where preferences, logs and analytics go (default: the user's data folder)
          --scene NAME        Boot runs first, then loads NAME instead of its usual next scene
          --headless          no window, no GPU, no sound: the same loop on a fixed step, on a virtual 1280x720 screen
          --seconds S         stop after S seconds of unscaled time and exit 0
          --screenshot FILE   with a window: save the last frame as PNG before exiting
          --bot               an autoplayer drives the player through the real input path
          --gamepad           with --bot: the autoplayer plays through a virtual gamepad
          --seed N            fix every random draw, for reproducible runs
          --touch             phone layout with the mouse as a finger
          --lang CODE         pretend the system language is CODE (first launch only)
          --ads MODE          simulated ad network: normal, never-load, fail-to-show, never-close
          --input-script FILE play timed inputs (keys, pad, clicks, screenshots) from FILE
          --report-start      print a line of JSON when the first frame of the first menu or map is drawn
          --save-scene NAME   at exit, save the characters and cars placed on the open map as the scene NAME
          --load-scene NAME   when the first map starts, load its scene NAME in place of what is placed
          --report FILE       at exit, write the economy of the run (coins by source and item, ads, events, tasks) as JSON
          --report-chart FILE at exit, draw coins over game time by source as an SVG chart
          --help              show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // With no arguments this all-defaults record is the result. When an option is repeated,
        // the last value wins, because each copy overwrites the property.
        var result = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Consumes the argument after the current option. At the end of the list, or before
            // another "--" option, it returns null and leaves the index alone, so "--scene --bot"
            // reports a missing scene name. A single dash is accepted, which lets "--seed -7"
            // through.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                // Advances the loop's own index: for "--seed 5" at index 0 it returns item 1, and
                // the loop's increment then goes on to item 2. Call it at most once per option, or
                // it swallows a further argument.
                return args[++i];
            }
            switch (arg)
            {
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--bot":
                    result = result with { Bot = true };
                    break;
                case "--gamepad":
                    result = result with { Gamepad = true };
                    break;
                case "--touch":
                    result = result with { Touch = true };
                    break;
                case "--report-start":
                    result = result with { ReportStart = true };
                    break;
                // Parsing carries on after this, so a bad argument later in the list still gives
                // an error instead of help.
                case "--help" or "-h":
                    result = result with { Help = true };
                    break;
                case "--data-dir":
                    if (Value() is not string dir || dir.Length == 0)
                    {
                        error = "--data-dir needs a folder.";
                        return null;
                    }
                    result = result with { DataDir = dir };
                    break;
                case "--scene":
                    if (Value() is not string scene || scene.Length == 0)
                    {
                        error = "--scene needs a scene name.";
                        return null;
                    }
                    result = result with { Scene = scene };
                    break;
                case "--seconds":
                    // The invariant culture keeps "0.5" valid on every system locale. The finite
                    // check is needed besides the sign check: NaN <= 0 is false, and "1e39"
                    // overflows a float to infinity.
                    if (Value() is not string s || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds) || seconds <= 0)
                    {
                        error = "--seconds needs a positive number of seconds.";
                        return null;
                    }
                    result = result with { Seconds = seconds };
                    break;
                case "--screenshot":
                    if (Value() is not string file || file.Length == 0)
                    {
                        error = "--screenshot needs a file name.";
                        return null;
                    }
                    result = result with { Screenshot = file };
                    break;
                case "--seed":
                    // Negative seeds are valid; "1.5" and values outside the int range, such as
                    // 3000000000, are refused.
                    if (Value() is not string n || !int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number.";
                        return null;
                    }
                    result = result with { Seed = seed };
                    break;
                case "--lang":
                    // Normalising serves only as a test here; the code is stored as typed.
                    if (Value() is not string code || Engine.Platform.HostSystemInfo.NormaliseLanguage(code) is null)
                    {
                        error = "--lang needs a language code such as en, ru or tr.";
                        return null;
                    }
                    result = result with { Lang = code };
                    break;
                case "--input-script":
                    if (Value() is not string script || script.Length == 0)
                    {
                        error = "--input-script needs a file.";
                        return null;
                    }
                    result = result with { InputScript = script };
                    break;
                case "--save-scene" or "--load-scene":
                    string? sceneName = Value();
                    // Fetched once into a variable because the error text below needs it again,
                    // and differs between a missing name and an unusable one.
                    if (Game.Sandbox.SceneName.Check(sceneName, out var problem) is not string checkedName)
                    {
                        error = sceneName is null
                            ? $"{arg} needs the name of a scene."
                            : $"{arg} \"{sceneName}\" cannot name a scene: {Game.Sandbox.SceneName.Describe(problem)}.";
                        return null;
                    }
                    // Keeps the name that the check returned, not the raw argument.
                    result = arg == "--save-scene" ? result with { SaveScene = checkedName } : result with { LoadScene = checkedName };
                    break;
                case "--report" or "--report-chart":
                    if (Value() is not string report || report.Length == 0)
                    {
                        error = $"{arg} needs a file.";
                        return null;
                    }
                    result = arg == "--report" ? result with { Report = report } : result with { ReportChart = report };
                    break;
                case "--ads":
                    if (Value() is not string mode || !AdModes.Contains(mode))
                    {
                        error = "--ads needs one of: " + string.Join(", ", AdModes) + ".";
                        return null;
                    }
                    result = result with { Ads = mode };
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        // Checked after the loop so that --gamepad and --bot may come in either order.
        if (result.Gamepad && !result.Bot)
        {
            error = "--gamepad goes with --bot (a real gamepad is used whenever one is plugged in).";
            return null;
        }
        return result;
    }
}
