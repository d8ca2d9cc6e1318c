namespace Sandtown.Game.Localization;

/// <summary>
/// A text file that cannot be used: the message names the file, the entry and the problem, as the other designer
/// data files' messages do ("texts.ru.json: \"hud.health\": missing: the game asks for it").
/// </summary>
public sealed class TextFileException(string fileName, string entry, string problem, Exception? inner = null)
    : Exception($"{fileName}: {entry}: {problem}", inner)
{
    public string FileName { get; } = fileName;

    public string Entry { get; } = entry;

    public string Problem { get; } = problem;
}
