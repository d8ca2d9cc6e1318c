using System.Text;

namespace Sandtown.Game.Sandbox;

/// <summary>
/// The name a player gives a saved scene, checked so that it can only ever name one file directly inside the scenes
/// folder: no separators, no "..", no leading dot, no drive or stream marks, no characters a file name cannot hold,
/// none of the device names Windows keeps, no trailing dot, at most <see cref="MaxLength"/> characters. Spaces round
/// it are trimmed and it is put in Unicode normal form C; letters of every language are welcome.
/// </summary>
public static class SceneName
{
    public const int MaxLength = 40;

    static readonly string[] reservedDevices = ["CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$"];

    /// <summary>The checked name for <paramref name="typed"/>, or null with the reason it is refused.</summary>
    public static string? Check(string? typed, out SceneNameProblem problem)
    {
        problem = SceneNameProblem.None;
        string name = (typed ?? "").Trim();
        if (name.Length == 0)
        {
            problem = SceneNameProblem.Empty;
            return null;
        }
        name = name.Normalize(NormalizationForm.FormC);
        if (name.Length > MaxLength)
        {
            problem = SceneNameProblem.TooLong;
            return null;
        }
        if (name.Contains('/') || name.Contains('\\'))
        {
            problem = SceneNameProblem.Separator;
            return null;
        }
        if (name.Contains("..", StringComparison.Ordinal) || name[0] == '.')
        {
            problem = SceneNameProblem.Dots;
            return null;
        }
        foreach (char c in name)
        {
            if (char.IsControl(c) || c is ':' or '<' or '>' or '"' or '|' or '?' or '*' || char.IsSurrogate(c) || c is '\uFFFE' or '\uFFFF')
            {
                problem = SceneNameProblem.Character;
                return null;
            }
        }
        if (IsReserved(name))
        {
            problem = SceneNameProblem.Reserved;
            return null;
        }
        if (name[^1] == '.')
        {
            problem = SceneNameProblem.TrailingDot;
            return null;
        }
        return name;
    }

    /// <summary>True when <paramref name="typed"/> is a name a scene can be saved under.</summary>
    public static bool IsValid(string? typed) => Check(typed, out _) is not null;

    /// <summary>The English words for a refusal (the command line and the log; the screens use the text catalog).</summary>
    public static string Describe(SceneNameProblem problem) => problem switch
    {
        SceneNameProblem.Empty => "the name is empty",
        SceneNameProblem.TooLong => $"the name is longer than {MaxLength} characters",
        SceneNameProblem.Separator => "a name cannot hold / or \\ (it names one file in the scenes folder, not a path)",
        SceneNameProblem.Dots => "a name cannot hold \"..\" or start with a dot",
        SceneNameProblem.Character => "a name cannot hold : < > \" | ? * or control characters",
        SceneNameProblem.Reserved => "CON, PRN, AUX, NUL, COM1–COM9 and LPT1–LPT9 are kept by the system",
        SceneNameProblem.TrailingDot => "a name cannot end with a dot",
        _ => "the name is fine",
    };

    // Windows keeps these device names whatever follows a dot ("nul.json" is the null device too).
    static bool IsReserved(string name)
    {
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        string stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        foreach (string device in reservedDevices)
        {
            if (stem.Equals(device, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        if (stem.Length == 4 && (stem.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("LPT", StringComparison.OrdinalIgnoreCase)))
        {
            // COM1–COM9 and LPT1–LPT9, and the superscript digits Windows also reserves.
            return stem[3] is (>= '1' and <= '9') or '¹' or '²' or '³';
        }
        return false;
    }
}
