using System.Collections.Concurrent;
using Ironhive.Platform;
using Ironhive.Platform.App;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Links;

/// <summary>
/// The desktop side of quitting, pages, sharing and notices. A page goes to the system's opener
/// (xdg-open) as its one argument, and only a web or mail address that the platform's check lets
/// through; when there is no opener, or it gives up, the game says so in a short notice and goes on.
/// A share has no share sheet here: the title and the address go to the clipboard, and a notice says so.
/// </summary>
public sealed class DesktopLinkHost : IAppHost
{
    public const string OpenerProgram = "xdg-open";
    public const string NoOpenerNotice = "No browser is available to open the page.";
    public const string OpenerFailedNotice = "The page could not be opened in a browser.";

    readonly Runtime _rt;
    readonly ISystemOpener _opener;
    readonly Action<string> _clipboard;
    readonly ConcurrentQueue<string> _fromOtherThreads = new();
    NoticeToast? _toast;

    public DesktopLinkHost(Runtime rt, ISystemOpener? opener = null, Action<string>? clipboard = null)
    {
        _rt = rt;
        _opener = opener ?? new ProcessOpener();
        _clipboard = clipboard ?? (static text => Rl.SetClipboardText(text));
    }

    public bool QuitAsked { get; private set; }

    /// <summary>The last notice shown (tests and the log read it).</summary>
    public string? LastNotice { get; private set; }

    public void Quit() => QuitAsked = true;

    public bool OpenAddress(string address)
    {
        // The platform has checked already; checking again here keeps the opener safe from any other caller.
        if (!AppServices.IsSafeAddress(address))
        {
            _rt.Log.Write("Refused to hand an address to the system opener: it is not a plain web or mail address.");
            return false;
        }
        bool started = _opener.Start(OpenerProgram, address, code =>
        {
            if (code != 0) _fromOtherThreads.Enqueue(OpenerFailedNotice);
        });
        if (!started) _rt.Log.Warn($"No system opener ({OpenerProgram}) could be started.");
        return started;
    }

    public void Share(string subject, string text)
    {
        _clipboard(subject + " " + text);
        _rt.Log.Write($"Share text copied to the clipboard: {subject}");
        _rt.App.Notify($"Copied to the clipboard: {subject} and its store page. Paste it to share.");
    }

    public void Notify(string message)
    {
        LastNotice = message;
        if (_toast is null || _toast.IsDestroyed) _toast = NoticeToast.Create(_rt);
        _toast.Show(message);
    }

    /// <summary>Notices that came from the opener's thread are shown on the game's thread, after the frame.</summary>
    public void EndFrame()
    {
        while (_fromOtherThreads.TryDequeue(out var message)) _rt.App.Notify(message);
    }
}
