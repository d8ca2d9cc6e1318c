namespace Sandtown.Game.Content.Scenes;

/// <summary>The first map: the town.</summary>
public static class TownScene
{
    public static void Build(World world)
    {
        // The map's geometry, people and systems are added by their own builders as they arrive.
        _ = new GameObject("Town");
    }
}
