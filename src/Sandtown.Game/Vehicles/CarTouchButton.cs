using Sandtown.Engine.UI;

namespace Sandtown.Game.Vehicles;

/// <summary>
/// One of the on-screen driving buttons (throttle, reverse, left, right): held while a finger is down on it, and
/// shrunk a little while held so the press shows. The vehicle controller reads <see cref="buttonPressed"/> every
/// physics step.
/// </summary>
public class CarTouchButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool changeScaleOnPressed;

    /// <summary>A finger is down on the button.</summary>
    public bool buttonPressed;

    public Vector3 initialScale = Vector3.One;

    public float scaleDownMultiplier = 0.85f;

    protected override void Start() => initialScale = Transform.LocalScale;

    public void OnPointerDown(PointerEventData eventData)
    {
        buttonPressed = true;
        if (changeScaleOnPressed)
        {
            Transform.LocalScale = initialScale * scaleDownMultiplier;
        }
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    void Release()
    {
        buttonPressed = false;
        if (changeScaleOnPressed)
        {
            Transform.LocalScale = initialScale;
        }
    }

    protected override void OnDisable()
    {
        // Hidden under a held finger (the player got out): the pedal must not stay down.
        if (buttonPressed)
        {
            Release();
        }
    }
}
