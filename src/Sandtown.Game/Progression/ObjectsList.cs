namespace Sandtown.Game.Progression;

/// <summary>
/// The shop list that keeps exactly one entry selected; the spawn tool places the selected entry. So far only
/// the selection itself; the list's interface comes with the shop.
/// </summary>
public class ObjectsList : Component
{
    /// <summary>Entry selected when the list first runs.</summary>
    public ItemButton? firstItemButton;

    /// <summary>The selected entry.</summary>
    public ItemButton? currentItemButton;

    protected override void Start()
    {
        if (currentItemButton is null && firstItemButton is not null)
        {
            currentItemButton = firstItemButton;
        }
    }
}
