using Sandtown.Engine.UI;

namespace Sandtown.Game.Progression;

/// <summary>Highlights the map-clearing button while tutorial step 4 runs (refreshed from scene data, e.g. when the settings open).</summary>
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
        bool highlight = tutorialPc != null && !tutorialPc.tutorialCompleted && tutorialPc.currentStep == 4;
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
