namespace Sandtown.Game.Npc;

/// <summary>
/// The brain of a non-player character, on its root. So far a marker: a grenade's blast and a knock-down
/// recognise a character's limbs by finding this component on them or their parents. Targeting, patrols and
/// attacks come with the characters.
/// </summary>
public class EnemyController : Component
{
}
