using Sandtown.Engine.UI;

namespace Sandtown.Game.Progression;

/// <summary>Highlights the map-clearing button while the tutorial asks for a character to be placed (refreshed from scene data, e.g. when the settings open).</summary>
public class ClearMapButton : Component
{
    public Image? backgroundImage;
    public Image? buttonImage;
    public Color mainColor = Color.White;
    public Color selectColor = Color.White;
    public Color mainBackgroundColor = Color.White;
    public Color selectBackgroundColor = Color.White;
    public TutorialPc? tutorialPc;

    public void UpdateAnim()
    {
        bool highlight = tutorialPc != null && tutorialPc.IsAt(TutorialGoal.PlaceCharacter);
        if (backgroundImage)
        {
            backgroundImage!.color = highlight ? selectBackgroundColor : mainBackgroundColor;
        }
        if (buttonImage)
        {
            buttonImage!.color = highlight ? selectColor : mainColor;
        }
    }
}
