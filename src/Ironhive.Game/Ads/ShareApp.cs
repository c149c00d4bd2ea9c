using Ironhive.Game.FrontEnd;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Ads;

/// <summary>
/// The share button: hands the game's title and its store address to the system as a plain-text
/// share (a phone's share sheet; on the desktop the host copies it to the clipboard and says so).
/// </summary>
public class ShareApp : Behaviour
{
    public string subject = Links.ShareSubject;
    public string body = Links.StorePage;

    public void shareText()
    {
        ClickSound.Play(Runtime);
        Runtime.App.Share(subject, body);
    }
}
