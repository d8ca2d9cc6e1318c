namespace Sandtown.Engine.Input;

/// <summary>
/// Where an action is read. Two actions conflict over one binding only when their contexts overlap: the jump
/// (on foot) and the handbrake (driving) may share the space bar, the walk and a menu's arrow keys may share the
/// arrows.
/// </summary>
[Flags]
public enum InputContext
{
    None = 0,
    OnFoot = 1,
    Driving = 2,
    Menus = 4,
    Gameplay = OnFoot | Driving,
    Everywhere = Gameplay | Menus,
}
