namespace Brakmoor.Engine.Tests;

/// <summary>
/// The window's start on a display that resets between clients (as xvfb-run's does): the program's own display
/// check used to be that last client, so the window met a display in the middle of its reset and raylib crashed.
/// </summary>
[Collection(ProgramCollection.Name)]
public class WindowStartTests
{
    [XvfbFact]
    public void Twenty_window_starts_in_a_row_on_a_resetting_display_all_open_and_end_normally()
    {
        using var screen = VirtualScreen.StartResetting();
        using var dir = new TempDir();
        for (int start = 1; start <= 20; start++)
        {
            var (code, output) = ProgramProcess.Run(screen.Display, "--scene", "sample", "--frames", "2", "--data-dir", dir.File("data"));
            Assert.True(code == 0, $"start {start} ended with exit code {code}:\n{output}");
        }
    }

    [Fact]
    public void A_display_that_refuses_every_time_is_named_and_the_program_exits_1()
    {
        using var dir = new TempDir();
        // No X server answers on this display number.
        var (code, output) = ProgramProcess.Run(":4093", "--scene", "sample", "--frames", "2", "--data-dir", dir.File("data"));
        Assert.Equal(1, code);
        Assert.Contains("cannot open a window: the X display \":4093\" cannot be opened (asked 3 times)", output);
    }
}

/// <summary>A test that starts a virtual screen of its own; skipped, with the reason, when Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (VirtualScreen.FindXvfb() == null) Skip = "Needs Xvfb (apt-get install xvfb libgl1-mesa-dri)";
    }
}
