using System.Globalization;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.UI;
using Rendering = Ironhive.Platform.Rendering;

namespace Ironhive.Game.FrontEnd;

/// <summary>A scene event at start: runs the operations the scene bound to it, in order, once.</summary>
public class StartEvent : Behaviour
{
    public readonly List<Action> onStart = new();

    protected override void Start()
    {
        for (int i = 0; i < onStart.Count; i++) onStart[i]();
    }
}

/// <summary>Names the mission on the loading panel when the panel opens.</summary>
public class LoadingCaption : Behaviour
{
    public Text label = null!;
    public string prefix = "MISSION ";
    /// <summary>Mission names by index, shown in <see cref="nameLabel"/> when both are set.</summary>
    public string[] names = Array.Empty<string>();
    public Text? nameLabel;

    protected override void OnEnable()
    {
        int mission = General.CurrentLevel;
        label.Value = prefix + (mission + 1).ToString(CultureInfo.InvariantCulture);
        if (nameLabel is not null) nameLabel.Value = (uint)mission < (uint)names.Length ? names[mission] : "";
    }
}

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

/// <summary>Shows a volume bar's value as a percentage, from six prepared texts.</summary>
public class BarPercent : Behaviour
{
    static readonly string[] Steps = { "0%", "20%", "40%", "60%", "80%", "100%" };
    public Image bar = null!;
    public Text label = null!;

    protected override void LateUpdate() => label.Value = Steps[(int)MathF.Round(bar.FillAmount * 5f)];
}

/// <summary>A soft pulse of the object's scale: the highlight of the next mission breathes.</summary>
public class UIPulse : Behaviour
{
    public float amount = 0.06f;
    public float speed = 4f;

    protected override void Update()
    {
        float s = 1f + amount * MathF.Sin(Time.RealTime * speed);
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
