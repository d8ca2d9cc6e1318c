namespace Sandtown.Game.Sandbox;

/// <summary>
/// The templates a saved scene names, and the names of what was placed: given by the scene that builds the map, which
/// knows its character and car templates.
/// </summary>
public interface ISceneTemplates
{
    /// <summary>The character template of that name, or null.</summary>
    ObjectTemplate? Character(string template);

    /// <summary>The car template of that kind in that colour, or null.</summary>
    ObjectTemplate? Car(string kind, string colour);

    /// <summary>The kind and colour of a car made from <paramref name="template"/>, or null for a template that is not a car's.</summary>
    (string Kind, string Colour)? CarOf(ObjectTemplate template);
}
