using Sandtown.Game.Weapons;

namespace Sandtown.Game.Npc;

/// <summary>
/// Keeps one wandering character around a spot: like <see cref="CreateMainNPC"/>, but the character gets no
/// route and wanders about where it was created. The replacement comes <see cref="respawnTimes"/> seconds after
/// the body has been removed.
/// </summary>
public sealed class WanderSpawner : Component
{
    public ObjectTemplate[] enemies = [];
    public float respawnTimes = 30f;

    Action? spawnCooldown;

    protected override void Start() => Create();

    void Create()
    {
        if (enemies.Length == 0)
        {
            return;
        }
        var template = enemies[Rand.Range(0, enemies.Length)];
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rand.Range(0f, MathF.Tau));
        var enemy = Instantiate(template, Transform.Position, yaw);
        enemy.GetComponent<HP>()?.destroyObjectEvent.AddListener(spawnCooldown ??= SpawnCooldown);
    }

    public void SpawnCooldown()
    {
        if (GameObject && GameObject.ActiveInHierarchy)
        {
            Invoke(Create, respawnTimes);
        }
    }
}
