namespace Sandtown.Game.UI;

/// <summary>
/// A place on the play screen that the <see cref="HudFrame"/> lays out. Pieces put in one slot are stacked in the
/// order they were put there; slots never overlap one another.
/// </summary>
public enum HudSlot
{
    /// <summary>The top row's left end: health with the faction icon.</summary>
    TopLeft,

    /// <summary>The top row's middle, between its ends: the event bar.</summary>
    TopCentre,

    /// <summary>The top row's right end: the coins.</summary>
    TopRight,

    /// <summary>The left column under the top row, first: the phone layout's menu button.</summary>
    MenuButton,

    /// <summary>The left column, under the menu button: the daily tasks and their button.</summary>
    Tasks,

    /// <summary>The middle column under the top row, first: the tutorial's card.</summary>
    Tutorial,

    /// <summary>The middle column, under the tutorial: the refusal pop-ups.</summary>
    Messages,

    /// <summary>The middle column, under the pop-ups: the arena's key count.</summary>
    KeyHunt,

    /// <summary>The middle column, last: the war banner.</summary>
    Alerts,

    /// <summary>The right column under the top row, first: the phone layout's shop button.</summary>
    ShopButton,

    /// <summary>The right column, under the shop button: the coin change that pops up.</summary>
    CoinChanges,

    /// <summary>The bottom row's left end: the key hints.</summary>
    BottomLeft,

    /// <summary>The bottom row's middle: the car prompt, the speed and the movement hint, bottom up.</summary>
    BottomCentre,

    /// <summary>The bottom row's right end: the tool, its reload and the spawn charges, bottom up.</summary>
    BottomRight,
}
