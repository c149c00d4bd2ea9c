using Ironhive.Platform.Core;
using Ironhive.Platform.UI;
using Rendering = Ironhive.Platform.Rendering;

namespace Ironhive.Game.FrontEnd;

/// <summary>The garage's row of dots: the one of the vehicle on show is lit.</summary>
public class GarageDots : Behaviour
{
    public Garrage garage = null!;
    public Image[] dots = Array.Empty<Image>();
    public Rendering.Color lit = new(255, 200, 61);
    public Rendering.Color unlit = new(255, 255, 255, 70);

    protected override void LateUpdate()
    {
        for (int i = 0; i < dots.Length; i++) dots[i].Color = i == garage.count ? lit : unlit;
    }
}
