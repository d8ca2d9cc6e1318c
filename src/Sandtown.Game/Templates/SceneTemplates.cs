using Sandtown.Game.Npc;
using Sandtown.Game.Sandbox;

namespace Sandtown.Game.Templates;

/// <summary>
/// The templates saved scenes name: a character by its template's name ("Police", "SWAT", "Villager", …), a car by
/// its kind and colour ("Pickup", "Green").
/// </summary>
public sealed class SceneTemplates : ISceneTemplates
{
    public static readonly SceneTemplates Instance = new();

    public ObjectTemplate? Character(string template)
    {
        foreach (var faction in CharacterTemplates.Factions)
        {
            if (CharacterTemplates.NameOf(faction) == template)
            {
                return CharacterTemplates.Get(faction);
            }
        }
        return null;
    }

    public ObjectTemplate? Car(string kind, string colour)
    {
        foreach (var k in CarTemplates.Kinds)
        {
            if (k.Name == kind)
            {
                return CarTemplates.Find(CarTemplates.NameOf(k, colour));
            }
        }
        return null;
    }

    public (string Kind, string Colour)? CarOf(ObjectTemplate template)
    {
        foreach (var kind in CarTemplates.Kinds)
        {
            foreach (var (colour, _) in CarTemplates.Colours)
            {
                if (template.Name == CarTemplates.NameOf(kind, colour))
                {
                    return (kind.Name, colour);
                }
            }
        }
        return null;
    }

    /// <summary>The faction whose characters are made from <paramref name="template"/>, if any.</summary>
    public static EnemyType? FactionOf(string template)
    {
        foreach (var faction in CharacterTemplates.Factions)
        {
            if (CharacterTemplates.NameOf(faction) == template)
            {
                return faction;
            }
        }
        return null;
    }
}
