using System.Numerics;
using Ironhive.Game.Ads;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Desktop.Ads;

/// <summary>
/// The full-window house advert: one of the maker's other games on a card over a dark screen.
/// Only its own two buttons answer a click: "GET IT" opens the game's page and closes it, the cross
/// closes it; a click anywhere else, meant for the game underneath, does nothing. Its keys are read
/// by the advert service. It sits on its own canvas above everything and survives scene loads.
/// </summary>
public sealed class HouseAdvert
{
    public const int SortOrder = 1000;
    static readonly Color Shade = new(4, 6, 12, 225);
    static readonly Color CardColor = new(20, 26, 40, 250);

    readonly Runtime _rt;
    SceneObject _root = null!;
    Image _icon = null!;
    Text _name = null!, _line = null!;
    string _link = "";

    public HouseAdvert(Runtime rt)
    {
        _rt = rt;
        rt.Build(Build);
    }

    public bool IsShowing => _root && _root.ActiveSelf;
    public bool IsAlive => _root;
    public string ShownGame => _name.Value;
    public Button CloseButton { get; private set; } = null!;
    public Button GetButton { get; private set; } = null!;
    public Button Backdrop { get; private set; } = null!;

    public event Action? Closed;

    void Build()
    {
        var canvas = UIFactory.Canvas(_rt, "House advert", SortOrder);
        _rt.KeepAcrossLoads(canvas.Object);
        _root = canvas.Object;

        // The whole screen takes the pointer, so a click meant for the game beneath lands here and does nothing.
        var shade = UIFactory.Image(_root, "Shade", Shade).Fill();
        Backdrop = shade.Object.AddComponent<Button>();
        Backdrop.TargetGraphic = null;

        var card = UIFactory.Panel(_root, "Card", CardColor).At(UIRect.Middle, Vector2.Zero, new Vector2(780, 460));
        card.CornerRadius = 28f;
        card.BorderColor = Color.FromHex(0x7F9CCF);
        card.BorderWidth = 2f;
        card.Object.AddComponent<Button>().TargetGraphic = null;

        var tag = UIFactory.Panel(card.Object, "Tag", Color.FromHex(0xFFC83D)).At(UIRect.TopLeft, new Vector2(24, -22), new Vector2(110, 30));
        tag.CornerRadius = 15f;
        tag.RaycastTarget = false;
        var tagText = UIFactory.Text(tag.Object, "Text", "ADVERT", 16f, TextAnchor.MiddleCenter, new Color(40, 30, 6)).Fill();
        tagText.Bold = true;
        var from = UIFactory.Text(card.Object, "From", "MORE FROM THE MAKERS OF IRONHIVE SHIFT", 16f, TextAnchor.MiddleLeft,
            Color.FromHex(0xA9B3C6)).At(UIRect.TopLeft, new Vector2(148, -22), new Vector2(460, 30));
        from.Bold = true;

        _icon = UIFactory.Image(card.Object, "Icon", Color.White).At(UIRect.Left, new Vector2(40, 10), new Vector2(230, 230));
        _icon.KeepProportions = true;
        _icon.RaycastTarget = false;
        _name = UIFactory.Text(card.Object, "Name", "", 54f, TextAnchor.MiddleLeft, Color.White).At(UIRect.TopLeft, new Vector2(300, -92), new Vector2(450, 70));
        _name.Bold = true;
        _name.Effect = TextEffect.Shadow;
        _line = UIFactory.Text(card.Object, "Line", "", 26f, TextAnchor.UpperLeft, Color.FromHex(0xD8E0F0)).At(UIRect.TopLeft, new Vector2(302, -172), new Vector2(440, 90));
        _line.LineSpacing = 1.15f;

        GetButton = UIFactory.Button(card.Object, "Get", "GET IT", Color.FromHex(0x2FB463), OpenPage, 30f)
            .At(UIRect.BottomRight, new Vector2(-40, 40), new Vector2(300, 76));
        GetButton.GetComponent<Image>()!.CornerRadius = 18f;
        // The keys are read by the advert service's input filter, which keeps them from the game.
        GetButton.KeyHint = KeyBindings.DisplayName(DesktopAdvertService.GetKey);

        CloseButton = UIFactory.Button(card.Object, "Close", "\u2716", new Color(60, 70, 92), Close, 26f)
            .At(UIRect.TopRight, new Vector2(-18, -18), new Vector2(54, 54));
        CloseButton.GetComponent<Image>()!.CornerRadius = 27f;
        CloseButton.KeyHint = "Esc";

        // The rewarded advert's countdown, left of GET IT: closing before it ends earns nothing.
        Countdown = UIFactory.Text(card.Object, "Countdown", "", 24f, TextAnchor.MiddleLeft, Color.FromHex(0xFFC83D))
            .At(UIRect.BottomLeft, new Vector2(40, 40), new Vector2(330, 76));
        Countdown.LineSpacing = 1.15f;
        Countdown.Bold = true;
        Countdown.Object.SetActive(false);

        _root.SetActive(false);
    }

    /// <summary>The seconds left of a rewarded advert; shown only while one is up.</summary>
    public Text Countdown { get; private set; } = null!;

    public void Show(PromotedGames.Game game, Sprite icon)
    {
        Countdown.Object.SetActive(false);
        _icon.Sprite = icon;
        _name.Value = game.Name;
        _line.Value = game.Tagline;
        _link = game.Link;
        _root.SetActive(true);
    }

    /// <summary>Shows the advert with its countdown on: the reward is earned when the countdown ends.</summary>
    public void ShowRewarded(PromotedGames.Game game, Sprite icon, string countdown)
    {
        Show(game, icon);
        Countdown.Value = countdown;
        Countdown.Object.SetActive(true);
    }

    public void Close()
    {
        if (!IsShowing) return;
        _root.SetActive(false);
        Closed?.Invoke();
    }

    void OpenPage()
    {
        string link = _link;
        Close();
        _rt.App.OpenAddress(link);
    }
}
