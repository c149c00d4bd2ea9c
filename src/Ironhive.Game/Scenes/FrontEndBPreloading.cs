using System.Numerics;
using Ironhive.Game.Ads;
using Ironhive.Game.Content;
using Ironhive.Game.Effects;
using Ironhive.Game.FrontEnd;
using Ironhive.Game.FrontEndB;
using Ironhive.Platform;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

/// <summary>
/// "Preloading", the second front end's first scene: the logo over the showroom, the privacy notice
/// (first run only) that slides away when accepted, and the loading panel on to the menu scene. It
/// also holds the advert wrapper, which outlives every scene from here on.
/// </summary>
public static class FrontEndBPreloading
{
    public const string Name = "Preloading";
    /// <summary>The privacy card's entrance parameter; its leaving one is <see cref="preloading.BackParameter"/>.</summary>
    public const string EnterParameter = "enter";

    public static void Build(Runtime rt)
    {
        rt.Time.TimeScale = 1f;
        var stage = FrontEndAStage.Build(rt, new Vector3(-3.6f, 1.9f, 14.5f), new Vector3(0.3f, 2.6f, 0));
        var robot = rt.Create("Showpiece", stage.Turntable);
        robot.Transform.LocalScale = new Vector3(1.5f);
        Models.ShopRobot(robot, 1);
        FrontEndBSkin.ClickPlayer(rt);
        rt.Create("Adverts").AddComponent<adsStarter>();

        var canvas = UIFactory.Canvas(rt, "Preloading canvas");
        var root = canvas.Object;
        FrontEndASkin.TitleScreen(root, "SIX ROBOTS  \u2022  THIRTY LEVELS  \u2022  ONE CITY");

        var pre = root.AddComponent<preloading>();
        var card = FrontEndASkin.NoticeCard(root, "PrivacyPanel");
        var animator = card.Object.AddComponent<Animator>();
        var tween = card.Object.AddComponent<PanelTween>();
        tween.EnterParameter = EnterParameter;
        tween.ExitParameter = preloading.BackParameter;
        tween.HiddenOffset = new Vector2(0, -300);
        tween.ExitSeconds = 0.6f;
        // In as the card is first shown; "back" sends it away.
        card.Object.AddComponent<StartEvent>().onStart.Add(() => animator.SetBool(EnterParameter, true));
        pre.privacy_panel = card.Object;

        var badge = UIFactory.Image(card.Object, "Badge", FrontEndASkin.Accent).At(UIRect.Left, new Vector2(30, 18), new Vector2(84, 84));
        badge.CornerRadius = 42f;
        UIFactory.Image(badge.Object, "Lock", Color.White, FrontEndASkin.Lock).Fill(18f).KeepProportions = true;
        FrontEndASkin.Label(card.Object, "Heading", "YOUR PRIVACY", 30f, TextAnchor.MiddleLeft, Color.White,
            UIRect.TopLeft, new Vector2(140, -22), new Vector2(600, 40), bold: true);
        FrontEndASkin.Paragraph(card.Object, "Notice",
            "Your robots, coins and levels are kept on this computer. The adverts in the game are for our own games, " +
            "and nothing you do here is sent anywhere. You are asked once.", 20f, UIRect.TopLeft, new Vector2(140, -66), new Vector2(690, 80));
        FrontEndASkin.Button(card.Object, "Accept", "ACCEPT", UiKit.Good, Key.Enter,
            UIRect.BottomRight, new Vector2(-28, 22), new Vector2(220, 58), 26f, pre.loading);
        card.Object.SetActive(false);

        var (panel, caption, _) = FrontEndBSkin.LoadingPanel(root, FrontEndBScenes.MenuIndex,
            "Tip: coins from won levels buy new robots in the shop.");
        caption.Value = "IRONHIVE SHIFT";
        pre.loading_panel = panel;
    }
}
