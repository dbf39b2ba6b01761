using Brakmoor.Desktop;

namespace Brakmoor.Engine.Tests.ProgramTests;

/// <summary>Outside links: which addresses may leave the game, and how the desktop's opener is started.</summary>
public class LinkOpenerTests
{
    [Theory]
    [InlineData("https://example.com/brakmoor", true)]
    [InlineData("mailto:team@example.com?subject=BrakmoorFeedback", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("http://example.com/", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:?subject=x", false)]
    [InlineData("https://example.com/\nrm -rf /", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_https_pages_and_mail_addresses_are_opened(string address, bool allowed)
    {
        var log = new LogHub();
        var capture = new LogCapture();
        log.AddSink(capture);
        var opened = new List<string>();
        var links = new OutsideLinks(log) { Opener = new Recording(opened) };
        Assert.Equal(allowed, links.Open(address));
        Assert.Equal(allowed ? [address] : [], opened);
        if (!allowed) Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warn && e.Message.Contains("Refused"));
    }

    private sealed class Recording(List<string> opened) : ILinkOpener
    {
        public bool Open(string address) { opened.Add(address); return true; }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_opener_gets_an_address_with_spaces_and_quotes_as_its_one_argument_without_a_shell()
    {
        using var dir = new TempDir();
        // A stand-in opener that writes down how many arguments it was given and each one.
        var program = dir.Write("opener.sh", "#!/bin/sh\nprintf '%s\\n' \"$#\" > \"$(dirname \"$0\")/args.txt\"\nfor a in \"$@\"; do printf '[%s]\\n' \"$a\" >> \"$(dirname \"$0\")/args.txt\"; done\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        const string address = "https://example.com/a b?q=\"x\"&r='y';$(touch pwned)";
        var log = new LogHub();
        var capture = new LogCapture();
        log.AddSink(capture);
        var opener = new DesktopLinkOpener(log.For("Links"), program);
        Assert.False(opener.StartInfo(address).UseShellExecute);
        Assert.Equal([address], opener.StartInfo(address).ArgumentList);

        using (var process = opener.Start(address))
        {
            Assert.NotNull(process);
            Assert.True(process!.WaitForExit(TimeSpan.FromSeconds(20)), "the stand-in opener did not finish");
        }
        Assert.Equal("1\n[" + address + "]\n", File.ReadAllText(dir.File("args.txt")));
        Assert.False(File.Exists(dir.File("pwned")));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
    }

    [Fact]
    public void A_missing_opener_program_is_one_warning_and_the_game_goes_on()
    {
        var log = new LogHub();
        var capture = new LogCapture();
        capture.Expect(LogLevel.Warn, "could not be started");
        log.AddSink(capture);
        var opener = new DesktopLinkOpener(log.For("Links"), "/nonexistent/xdg-open");
        Assert.False(opener.Open("https://example.com/"));
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Warn);
    }
}
