namespace Sandtown.Game.Data;

/// <summary>
/// A designer data file that cannot be used. The message names the file, the entry and the problem, so that
/// start-up can stop with a line a designer can act on.
/// </summary>
public sealed class DataFileException : Exception
{
    public DataFileException(string fileName, string entry, string problem, Exception? inner = null)
        : base($"{fileName}: {entry}: {problem}", inner)
    {
        FileName = fileName;
        Entry = entry;
        Problem = problem;
    }

    public string FileName { get; }

    /// <summary>Which entry is wrong, e.g. "entry 2 (\"UZI\")", or "file" for the whole file.</summary>
    public string Entry { get; }

    public string Problem { get; }
}
