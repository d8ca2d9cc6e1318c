using Sandtown.Game.Ads;

namespace Sandtown.Game.Weapons;

/// <summary>
/// The analytics texts of kills, knock-downs and placements, as the world's listener of <see cref="Killed"/>,
/// <see cref="KnockedDown"/> and <see cref="Placed"/>; each text is sent through <see cref="Ad.SetEvent"/>,
/// the general one first, then the one naming the tool, car or template.
/// </summary>
/// <remarks>Installed once per world by the game's rules (<c>GameRules.Install</c>).</remarks>
public static class WeaponAnalytics
{
    public const string KillEvent = "Персонаж убит оружием";
    public const string KnockDownEvent = "Персонаж сбит машиной";
    public const string CarPlacedEvent = "Спавн машины";
    public const string CharacterPlacedEvent = "Спавн персонажа";

    public static void Install(World world)
    {
        var events = world.Events;
        events.Subscribe<Killed>(OnKilled, (int)KillCreditStep.Analytics);
        events.Subscribe<KnockedDown>(OnKnockedDown, (int)KnockDownStep.Analytics);
        events.Subscribe<Placed>(OnPlaced, (int)PlacementStep.Analytics);
    }

    static void OnKilled(Killed kill)
    {
        if (kill.ByTool)
        {
            Send(KillEvent, kill.Tool!.gunName);
        }
    }

    static void OnKnockedDown(KnockedDown knock)
    {
        if (knock.ByCar)
        {
            Send(KnockDownEvent, knock.CarName);
        }
    }

    static void OnPlaced(Placed placed) => Send(placed.Car ? CarPlacedEvent : CharacterPlacedEvent, placed.TemplateName);

    static void Send(string text, string name)
    {
        Ad.SetEvent(text);
        Ad.SetEvent(text + ": " + name);
    }
}
