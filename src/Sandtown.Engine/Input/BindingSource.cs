namespace Sandtown.Engine.Input;

/// <summary>What kind of physical input a binding listens to.</summary>
public enum BindingSource
{
    Key,
    Mouse,
    Wheel,
    PadButton,
    PadAxis,
}
