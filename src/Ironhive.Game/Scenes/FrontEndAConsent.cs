using System.Numerics;
using Ironhive.Game.Ads;
using Ironhive.Game.Effects;
using Ironhive.Game.FrontEnd;
using Ironhive.Platform;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

/// <summary>
/// The first scene of front end A: the consent dialog over the showroom. It also holds the advert
/// wrapper, which outlives every scene from here on, and starts the advertising service.
/// </summary>
public static class FrontEndAConsent
{
    public const string Name = "Consent";

    public static void Build(Runtime rt)
    {
        rt.Time.TimeScale = 1f;
        var stage = FrontEndAStage.Build(rt, new Vector3(2.2f, 2.4f, 9.4f), new Vector3(-0.2f, 2.1f, 0));
        FrontEndAStage.Machine(rt, stage.Turntable, 0, "Showpiece");
        FrontEndASkin.ClickSoundObject(rt);
        Adverts(rt);

        var canvas = UIFactory.Canvas(rt, "Consent canvas");
        var root = canvas.Object;
        FrontEndASkin.Vignette(root, atTop: true, 0.45f);
        FrontEndASkin.Vignette(root, atTop: false, 0.4f);
        FrontEndASkin.Logo(root, UIRect.Top, new Vector2(0, -30), 0.8f);

        // The behaviour's first child is the dialog; the scene keeps it hidden until the start step decides.
        var holder = UIFactory.Group(root, "Consent");
        var consent = holder.Object.AddComponent<GSF_ConsentScript>();
        consent.PrivacyPolicyLink = Links.ConsentPrivacyPolicy;
        consent.TermConditionsLink = Links.ConsentTerms;
        var (dialog, card) = FrontEndASkin.Dialog(holder.Object, "Dialog", "BEFORE YOU PLAY", FrontEndASkin.Accent, new Vector2(720, 420));
        // The vignettes already shade the stage; the dialog only needs to catch stray clicks.
        dialog.GetComponent<Image>()!.Color = Color.Clear;
        dialog.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, -60);
        FrontEndASkin.Paragraph(card.Object, "Body",
            "Ironhive Shift keeps your progress and settings on this computer and shows adverts for our other games. " +
            "Please read how we handle your data before you play.", 23f, UIRect.Top, new Vector2(0, -98), new Vector2(640, 110));

        FrontEndASkin.Button(card.Object, "PrivacyLink", "Privacy Policy", FrontEndASkin.CardLight, Key.P,
            UIRect.Top, new Vector2(-160, -226), new Vector2(290, 52), 22f, consent.openPrivacyPolicy);
        FrontEndASkin.Button(card.Object, "TermsLink", "Terms & Conditions", FrontEndASkin.CardLight, Key.T,
            UIRect.Top, new Vector2(160, -226), new Vector2(290, 52), 22f, consent.openTermPolicy);
        FrontEndASkin.Button(card.Object, "No", "DECLINE", UiKit.Quiet, Key.N,
            UIRect.Bottom, new Vector2(-160, 32), new Vector2(260, 66), 26f, consent.No);
        FrontEndASkin.Button(card.Object, "Yes", "ACCEPT", UiKit.Good, Key.Enter,
            UIRect.Bottom, new Vector2(160, 32), new Vector2(260, 66), 28f, consent.Yes);
        dialog.SetActive(false);
    }

    /// <summary>The advert wrapper (kept across loads) and the scene event that starts the service.</summary>
    static void Adverts(Runtime rt)
    {
        var o = rt.Create("Adverts");
        o.AddComponent<adsStarter>();
        var starter = o.AddComponent<ads_starter>();
        o.AddComponent<StartEvent>().onStart.Add(starter.startme);
    }
}
