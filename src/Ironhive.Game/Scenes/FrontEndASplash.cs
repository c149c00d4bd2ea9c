/*
 * Assembles the splash scene in one pass: the 3D stage with a showpiece, the title over it, then
 * the privacy card. A Splash behaviour on the canvas root receives the card and answers its two
 * buttons, so all later control lies with it. Build only creates and wires objects.
 */
using System.Numerics;
using Ironhive.Game.FrontEnd;
using Ironhive.Platform;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

/// <summary>
/// "SplashScreen": the logo over the showroom and a privacy notice that slides up shortly after the
/// scene opens; closing it slides it away and, two seconds later, opens the scene with build index 1.
/// </summary>
public static class FrontEndASplash
{
    public const string Name = "SplashScreen";

    public static void Build(Runtime rt)
    {
        // Restores normal speed, whatever scale was set before this scene was built.
        rt.Time.TimeScale = 1f;
        var stage = FrontEndAStage.Build(rt, new Vector3(-3.6f, 1.9f, 14.5f), new Vector3(0.3f, 2.6f, 0));
        // Vehicle 0 is parented to the turntable, so it turns with the platform.
        FrontEndAStage.Machine(rt, stage.Turntable, 0, "Showpiece");
        FrontEndASkin.ClickSoundObject(rt);

        var canvas = UIFactory.Canvas(rt, "Splash canvas");
        var root = canvas.Object;
        FrontEndASkin.TitleScreen(root, "ROBOT  \u2022  WASP  \u2022  CAR  \u2014  ONE MACHINE");

        // Added before the card because the buttons below take its methods as click handlers.
        var splash = root.AddComponent<Splash>();
        var panel = FrontEndASkin.NoticeCard(root, "PrivacyPanel");
        panel.Object.AddComponent<Animator>();
        // The card's top edge is 36 + 220 = 256 above the screen's bottom, so a drop of 300 takes
        // it fully out of view.
        panel.Object.AddComponent<PanelTween>().HiddenOffset = new Vector2(0, -300);
        splash.privacyPanel = panel.Object;

        var shield = UIFactory.Image(panel.Object, "Badge", FrontEndASkin.Accent).At(UIRect.Left, new Vector2(30, 18), new Vector2(84, 84));
        // Half of the 84 side, which makes the badge a circle.
        shield.CornerRadius = 42f;
        var lockIcon = UIFactory.Image(shield.Object, "Lock", Color.White, FrontEndASkin.Lock).Fill(18f);
        lockIcon.KeepProportions = true;
        FrontEndASkin.Label(panel.Object, "Heading", "YOUR PRIVACY", 30f, TextAnchor.MiddleLeft, Color.White,
            UIRect.TopLeft, new Vector2(140, -22), new Vector2(600, 40), bold: true);
        FrontEndASkin.Paragraph(panel.Object, "Notice",
            "Your progress stays on this computer. Adverts shown in the game are for our own games, and nothing you do " +
            "here is sent anywhere. The privacy notice tells you more.", 20f, UIRect.TopLeft, new Vector2(140, -66), new Vector2(690, 80));
        FrontEndASkin.Button(panel.Object, "PrivacyLink", "Privacy notice", FrontEndASkin.CardLight, Key.P,
            UIRect.BottomLeft, new Vector2(140, 22), new Vector2(250, 52), 22f, splash.policylink);
        // Unlike HintButton, this passes a real key, so Enter is bound to Close as P is to the
        // link.
        FrontEndASkin.Button(panel.Object, "Close", "GOT IT", UiKit.Good, Key.Enter,
            UIRect.BottomRight, new Vector2(-28, 22), new Vector2(220, 58), 26f, splash.Close);
    }
}
