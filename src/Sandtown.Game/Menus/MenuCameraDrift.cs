namespace Sandtown.Game.Menus;

/// <summary>Circles the menu's camera slowly around the scene's centre, on real time (the menu may pause the game).</summary>
public sealed class MenuCameraDrift : Component
{
    public Vector3 centre = new(0f, 2f, 10f);
    public float radius = 58f;
    public float height = 14f;

    /// <summary>Degrees per second.</summary>
    public float speed = 3f;

    float angle = 210f;

    protected override void LateUpdate()
    {
        angle += speed * Time.UnscaledDeltaTime;
        float a = angle * MathUtil.Deg2Rad;
        Transform.Position = centre + new Vector3(MathF.Cos(a) * radius, height, MathF.Sin(a) * radius);
        Transform.LookAt(centre);
    }
}
