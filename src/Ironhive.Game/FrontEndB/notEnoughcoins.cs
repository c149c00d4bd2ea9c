using Ironhive.Platform.Core;

namespace Ironhive.Game.FrontEndB;

/// <summary>The not-enough-coins panel: closing it reopens the panel it replaced.</summary>
public class notEnoughcoins : Behaviour
{
    public SceneObject previousPanel = null!;

    public void back_btn_pressed()
    {
        previousPanel.SetActive(true);
        Object.SetActive(false);
        intractiveSounds.Instance.Click();
    }

    public void setpreviousPanel(SceneObject temp) => previousPanel = temp;
}
