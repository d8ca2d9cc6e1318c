namespace Sandtown.Game.Progression;

/// <summary>What the player does to finish a tutorial step (tutorial.json's "finishedBy").</summary>
public enum TutorialGoal
{
    /// <summary>Look around: a quarter turn of looking in all.</summary>
    LookAround,

    /// <summary>Open the shop list.</summary>
    OpenShop,

    /// <summary>Pick a character in the shop list.</summary>
    PickCharacter,

    /// <summary>Place a character (not a car) with the spawn tool.</summary>
    PlaceCharacter,

    /// <summary>Pick the step's tool with the wheel or the tool keys.</summary>
    SelectTool,
}
