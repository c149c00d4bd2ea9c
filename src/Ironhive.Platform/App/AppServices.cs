namespace Ironhive.Platform.App;

/// <summary>What the game asks of the host: quitting, opening a page, sharing a text.</summary>
public interface IAppHost
{
    void Quit();
    /// <summary>Hands an address to the system; returns false when nothing could open it.</summary>
    bool OpenAddress(string address);
    void Share(string subject, string text);
    void Notify(string message);

    /// <summary>Frame step 10, after the scene is settled: what the host kept for the game's thread comes in here.</summary>
    void EndFrame() { }
}

public sealed class AppServices
{
    readonly Runtime _rt;

    internal AppServices(Runtime rt) { _rt = rt; }

    /// <summary>The window's host; headless runs keep the default, which only records.</summary>
    public IAppHost? Host { get; set; }

    /// <summary>The window's display choices, when there is a window.</summary>
    public IDisplay? Display { get; set; }

    public bool QuitRequested { get; private set; }
    public string? LastNotice { get; private set; }

    public void Quit()
    {
        QuitRequested = true;
        _rt.Log.Write("Application quit requested");
        Host?.Quit();
    }

    /// <summary>Only web and mail addresses leave the game; anything else is refused and logged.</summary>
    public bool OpenAddress(string address)
    {
        if (!IsSafeAddress(address))
        {
            _rt.Log.Write($"Refused to open address with an unsupported form: {Describe(address)}");
            return false;
        }
        _rt.Log.Write($"Open address: {address}");
        if (Host == null || !Host.OpenAddress(address))
        {
            Notify("No browser is available to open the page.");
            return false;
        }
        return true;
    }

    public void Share(string subject, string text)
    {
        _rt.Log.Write($"Share: {subject}");
        Host?.Share(subject, text);
    }

    internal void EndFrame() => Host?.EndFrame();

    public void Notify(string message)
    {
        LastNotice = message;
        _rt.Log.Write($"Notice: {message}");
        Host?.Notify(message);
    }

    public static bool IsSafeAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        foreach (char c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c is '"' or '\'' or '`' or '\\' or '<' or '>' or '|' or ';' or '$') return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeMailto) return address.StartsWith("mailto:", StringComparison.Ordinal);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        return !string.IsNullOrEmpty(uri.Host);
    }

    static string Describe(string? address) =>
        address == null ? "(none)" : address.Length > 80 ? address[..80] + "..." : address;
}
