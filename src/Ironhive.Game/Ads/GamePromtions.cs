using System.Collections;
using Ironhive.Platform.Core;
using Ironhive.Platform.Time;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Ads;

/// <summary>
/// The promotion tile: shows one of the maker's other games (icon and name) and opens its page when
/// tapped. It starts on the first game and every 1.8 s of real time, paused or not, shows a game
/// picked at random (possibly the same one again).
/// </summary>
public class GamePromtions : Behaviour
{
    public const float SecondsPerGame = 1.8f;

    public Image icon_place = null!;
    public Text name_txt = null!;
    public Sprite[] icons = Array.Empty<Sprite>();
    public string[] names = Array.Empty<string>();
    public string[] Links = Array.Empty<string>();
    /// <summary>Address of the game on show.</summary>
    public string current_link = "";

    readonly WaitForSecondsRealtime _wait = new(SecondsPerGame);

    protected override void OnEnable()
    {
        ShowEntry(0);
        StartCoroutine(change_links());
    }

    /// <summary>One turn of the rotation: wait, pick, show, and hand over to a fresh turn.</summary>
    public IEnumerator change_links()
    {
        yield return _wait;
        ShowEntry(Random.Range(0, icons.Length));
        StartCoroutine(change_links());
    }

    void ShowEntry(int i)
    {
        icon_place.Sprite = icons[i];
        name_txt.Value = names[i];
        current_link = Links[i];
    }

    public void links_btn_clicked() => Runtime.App.OpenAddress(current_link);
}
