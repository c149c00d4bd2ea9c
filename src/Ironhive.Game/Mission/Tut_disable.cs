using Ironhive.Platform.Core;

namespace Ironhive.Game.Mission;

/// <summary>A tutorial hint laid over a canvas; the canvas comes back when the hint's button is pressed.</summary>
public class Tut_disable : Behaviour
{
    public SceneObject active_canvas = null!;
    public bool is_hand;
    public SceneObject[] hands = new SceneObject[2];
    public float hand_time = 1f;

    protected override void OnEnable()
    {
        if (is_hand)
        {
            hands[0].SetActive(true);
            hands[1].SetActive(false);
            Invoke(nameof(onnexthand), hand_time);
        }
        active_canvas.SetActive(false);
    }

    public void onnexthand()
    {
        hands[0].SetActive(false);
        hands[1].SetActive(true);
    }

    public void button_pressed()
    {
        active_canvas.SetActive(true);
        Object.SetActive(false);
    }
}
