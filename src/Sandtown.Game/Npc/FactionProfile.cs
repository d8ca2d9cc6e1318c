namespace Sandtown.Game.Npc;

/// <summary>A faction's designer numbers: whom it hunts and how its characters fight and walk.</summary>
public sealed record FactionProfile(
    EnemyType faction,
    EnemyTypes hostileTo,
    float health,
    float damage,
    float coolDown,
    float distaceAttack,
    float speed,
    AttackType attackType,
    float rotationSpeed,
    float hitForce,
    bool agressive);
