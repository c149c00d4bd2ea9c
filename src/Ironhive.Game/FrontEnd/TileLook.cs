using Ironhive.Platform.Core;
using Ironhive.Platform.UI;
using Rendering = Ironhive.Platform.Rendering;

namespace Ironhive.Game.FrontEnd;

/// <summary>Dims a mission tile's labels while its button is not usable, and lights them once it is.</summary>
public class TileLook : Behaviour
{
    public Button button = null!;
    public Text[] labels = Array.Empty<Text>();
    public Rendering.Color usable = new(255, 255, 255);
    public Rendering.Color locked = new(150, 156, 170, 200);
    bool _applied, _was;

    protected override void LateUpdate()
    {
        bool now = button.Interactable;
        if (_applied && now == _was) return;
        _applied = true;
        _was = now;
        for (int i = 0; i < labels.Length; i++) labels[i].Color = now ? usable : locked;
    }
}
