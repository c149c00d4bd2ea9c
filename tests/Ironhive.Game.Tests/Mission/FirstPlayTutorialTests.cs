using Ironhive.Game.Mission;
using Ironhive.Game.State;
using Ironhive.Game.Tests.Scenes;
using Ironhive.Platform.Input;

namespace Ironhive.Game.Tests.Mission;

public class FirstPlayTutorialTests
{
    [Theory]
    [InlineData(Key.F)]     // the fire key
    [InlineData(Key.D)]     // a direction key
    [InlineData(Key.Space)] // the jump key
    public void The_first_mission_shows_the_hands_until_a_control_is_used_and_the_next_one_does_not(Key control)
    {
        using (var first = new LiveMission(0))
        {
            var tutorial = first.UI.HudSystem.GetComponent<FirstPlayTutorial>()!;
            Assert.False(tutorial.Showing);
            first.ConfirmObjective();
            Assert.True(tutorial.Showing);
            Assert.True(tutorial.Tutorial.hands[0].ActiveSelf);
            Assert.False(tutorial.Tutorial.active_canvas.ActiveSelf);
            // The old start-up markers stay as they were; the game keeps its own.
            Assert.Equal(0, first.Rt.Settings.GetInt(StoredKeys.Tut));
            Assert.Equal(1, first.Rt.Settings.GetInt(StoredKeys.TutorialShown));

            first.Run(0.5f);
            Assert.True(tutorial.Showing);
            first.Tap(control);
            Assert.False(tutorial.Showing);
            Assert.True(tutorial.Tutorial.active_canvas.ActiveSelf);
        }

        // With the key stored as the first mission left it, the next mission has no tutorial.
        using var next = new LiveMission(1);
        next.Rt.Settings.SetInt(StoredKeys.TutorialShown, 1);
        next.ConfirmObjective();
        var again = next.UI.HudSystem.GetComponent<FirstPlayTutorial>()!;
        Assert.False(again.Showing);
        Assert.True(again.Tutorial.active_canvas.ActiveSelf);
    }
}
