using System.Numerics;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Desktop.Links;

/// <summary>
/// A short notice near the bottom of the window ("copied to the clipboard", "no browser"): it shows for
/// a few seconds of real time, fades, and lets every click through. It lives on its own canvas that
/// survives scene loads, above the game's screens.
/// </summary>
public sealed class NoticeToast : Behaviour
{
    public const float Seconds = 3.5f;
    public const int SortOrder = 900;
    const float FadeSeconds = 0.4f;
    static readonly Color PillColor = new(14, 18, 28, 235);
    static readonly Color Edge = Color.FromHex(0x7F9CCF);

    Panel _pill = null!;
    Text _text = null!;
    float _left;

    public bool IsShowing => _left > 0f;
    public string Message => _text.Value;

    public static NoticeToast Create(Runtime rt)
    {
        NoticeToast toast = null!;
        rt.Build(() =>
        {
            var canvas = UIFactory.Canvas(rt, "Notices", SortOrder);
            rt.KeepAcrossLoads(canvas.Object);
            // Low in the window: every screen keeps its title at the top, and a notice must not hide it.
            var pill = UIFactory.Panel(canvas.Object, "Notice", PillColor).At(UIRect.Bottom, new Vector2(0, 26), new Vector2(860, 64));
            pill.CornerRadius = 32f;
            pill.BorderColor = Edge;
            pill.BorderWidth = 2f;
            pill.RaycastTarget = false;
            var text = UIFactory.Text(pill.Object, "Text", "", 22f, TextAnchor.MiddleCenter, Color.White).Fill(12f);
            text.Bold = true;
            toast = canvas.Object.AddComponent<NoticeToast>();
            toast._pill = pill;
            toast._text = text;
            pill.Object.SetActive(false);
        });
        return toast;
    }

    public void Show(string message)
    {
        _text.Value = message;
        _left = Seconds;
        _pill.Object.SetActive(true);
        Apply(1f);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        // Real time: a notice raised in a paused mission must still go away.
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            _pill.Object.SetActive(false);
            return;
        }
        Apply(MathF.Min(1f, _left / FadeSeconds));
    }

    void Apply(float alpha)
    {
        _pill.Color = PillColor.WithAlpha(PillColor.A / 255f * alpha);
        _pill.BorderColor = Edge.WithAlpha(alpha);
        _text.Color = Color.White.WithAlpha(alpha);
    }
}
