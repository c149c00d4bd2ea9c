/*
 * Checks how link, share, notice and quit requests made through a runtime's App reach the desktop
 * host, and how the process opener starts a program. Each LinkHostTests case gets a new runtime
 * whose App.Host is a DesktopLinkHost, wired to a recording opener and to a list that plays the
 * clipboard. A case acts on the App, then reads those two records, the host's LastNotice or the
 * toast found in the runtime. The ProcessOpenerTests cases use real processes instead.
 */
using Ironhive.Desktop.Links;
using Ironhive.Platform;

namespace Ironhive.Desktop.Tests.Links;

/// <summary>An opener that records what it was asked to start instead of starting it.</summary>
sealed class FakeOpener : ISystemOpener
{
    public readonly List<(string program, string argument)> Started = new();
    public bool Available = true;
    /// <summary>
    /// Exit callback of the latest accepted start. No process runs here, so a test calls this
    /// itself with the exit code it wants to play.
    /// </summary>
    public Action<int>? LastExit;

    public bool Start(string program, string argument, Action<int>? exited)
    {
        // Refusing before anything is recorded leaves Started and LastExit as they were.
        if (!Available) return false;
        Started.Add((program, argument));
        LastExit = exited;
        return true;
    }
}

public sealed class LinkHostTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();
    readonly FakeOpener _opener = new();
    readonly List<string> _clipboard = new();
    readonly DesktopLinkHost _host;

    public LinkHostTests()
    {
        // Each text the host copies becomes one entry in the list, so a test can check both the
        // wording and the number of copies.
        _host = new DesktopLinkHost(_rt, _opener, _clipboard.Add);
        _rt.App.Host = _host;
    }

    public static TheoryData<string> Unsafe => new()
    {
        "file:///etc/passwd",
        "javascript:alert(1)",
        "ftp://example.org/file",
        "https://example.org/a;rm -rf ~",
        "https://example.org/$(reboot)",
        "https://example.org/`id`",
        "https://example.org/a|b",
        "https://example.org/a b",
        "\"https://example.org/\"",
        "--help",
        "",
    };

    [Theory]
    [MemberData(nameof(Unsafe))]
    public void An_address_of_another_scheme_or_with_shell_characters_never_reaches_the_opener(string address)
    {
        // Asked once through the App and once of the host directly, so the host has to refuse the
        // address by itself too.
        Assert.False(_rt.App.OpenAddress(address));
        Assert.False(_host.OpenAddress(address));
        Assert.Empty(_opener.Started);
    }

    [Theory]
    [InlineData("https://example.org/store?id=ironhive&from=menu")]
    [InlineData("http://example.org/privacy")]
    [InlineData("mailto:support@example.org")]
    public void A_web_or_mail_address_goes_to_xdg_open_as_its_one_argument(string address)
    {
        Assert.True(_rt.App.OpenAddress(address));
        // Comparing the whole list shows that there was exactly one start and that characters such
        // as ? and & stayed in the single argument.
        Assert.Equal(new[] { (DesktopLinkHost.OpenerProgram, address) }, _opener.Started);
        Assert.Null(_host.LastNotice);
    }

    [Fact]
    public void Without_an_opener_the_game_shows_a_short_notice_and_goes_on()
    {
        _opener.Available = false;
        Assert.False(_rt.App.OpenAddress("https://example.org/store"));
        Assert.Equal(DesktopLinkHost.NoOpenerNotice, _host.LastNotice);
        var toast = _rt.Objects.FindObjectOfType<NoticeToast>();
        Assert.NotNull(toast);
        Assert.True(toast.IsShowing);
        Assert.Equal(DesktopLinkHost.NoOpenerNotice, toast.Message);
        // Ten more frames show that the runtime keeps stepping without an opener and that the
        // toast outlasts the frame it appeared in.
        _rt.Run(10);
        Assert.True(toast.IsShowing);
    }

    [Fact]
    public void An_opener_that_gives_up_later_on_its_own_thread_brings_a_notice_on_the_next_frame()
    {
        Assert.True(_rt.App.OpenAddress("https://example.org/store"));
        var exit = _opener.LastExit!;
        var thread = new Thread(() => exit(3));
        thread.Start();
        // Joining first means the callback has already returned, so the null check below shows
        // that the notice waits for a frame, not that the thread was late.
        thread.Join();
        Assert.Null(_host.LastNotice);
        _rt.Step(1 / 60f);
        Assert.Equal(DesktopLinkHost.OpenerFailedNotice, _host.LastNotice);
    }

    [Fact]
    public void An_opener_that_succeeds_says_nothing()
    {
        _rt.App.OpenAddress("https://example.org/store");
        _opener.LastExit!(0);
        // A failure notice only appears on a later frame, so a few frames must pass before its
        // absence means anything.
        _rt.Run(3);
        Assert.Null(_host.LastNotice);
    }

    [Fact]
    public void Sharing_puts_the_title_and_the_address_on_the_clipboard_and_says_so()
    {
        _rt.App.Share("Ironhive Shift", "https://example.org/store");
        Assert.Equal(new[] { "Ironhive Shift https://example.org/store" }, _clipboard);
        Assert.Contains("clipboard", _host.LastNotice);
        Assert.Empty(_opener.Started);
    }

    [Fact]
    public void A_notice_goes_away_after_a_few_seconds_of_real_time_even_in_a_frozen_game()
    {
        // With scaled time stopped, the toast can only expire if it counts unscaled time.
        _rt.Time.TimeScale = 0f;
        _rt.App.Notify("Hello");
        var toast = _rt.Objects.FindObjectOfType<NoticeToast>()!;
        // Brackets the expiry at 60 frames a second: ten frames short of Seconds it still shows,
        // and twenty frames later, ten past it, it is gone. For a length of 4 seconds that would
        // be frames 230 and 250.
        _rt.Run((int)(NoticeToast.Seconds * 60) - 10);
        Assert.True(toast.IsShowing);
        _rt.Run(20);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void Quitting_is_asked_of_the_window()
    {
        _rt.App.Quit();
        Assert.True(_host.QuitAsked);
    }
}

public class ProcessOpenerTests
{
    [Fact]
    public void A_program_that_is_not_there_is_reported_as_no_opener()
    {
        Assert.False(new ProcessOpener().Start("ironhive-no-such-opener", "https://example.org/", null));
    }

    [Fact]
    public void The_argument_reaches_the_program_whole_and_no_shell_ever_reads_it()
    {
        string marker = Path.Combine(Path.GetTempPath(), "ironhive-opener-" + Guid.NewGuid().ToString("N"));
        using var done = new ManualResetEventSlim();
        // Starts at a value other than the expected 0, so a callback that never stored a code
        // can't pass. The callback stores the code before it sets the event, which lets the test
        // read it after the wait.
        int code = -99;
        // "true" ignores its argument; a shell would have run the touch after the semicolon.
        bool started = new ProcessOpener().Start("true", "x; touch " + marker, c => { code = c; done.Set(); });
        Assert.True(started);
        // The marker is checked only after the process has ended; checked earlier, it could be
        // missing just because nothing had run yet.
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, code);
        Assert.False(File.Exists(marker));
    }
}
