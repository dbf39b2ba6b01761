using Xunit.Sdk;

namespace Brakmoor.Engine.Tests;

/// <summary>The rule every test host holds its log to: a warning or error fails unless the test expects it.</summary>
public class LogRuleTests
{
    [Theory]
    [InlineData(LogLevel.Info, "loaded", null, null, true)]
    [InlineData(LogLevel.Warn, "no sound named \"bang\"", null, null, false)]
    [InlineData(LogLevel.Error, "boom", null, null, false)]
    [InlineData(LogLevel.Warn, "no sound named \"bang\"", LogLevel.Warn, "no sound named", true)]
    [InlineData(LogLevel.Error, "boom", LogLevel.Error, "boom", true)]
    [InlineData(LogLevel.Error, "no sound named \"bang\"", LogLevel.Warn, "no sound named", false)] // expected as a warning only
    [InlineData(LogLevel.Warn, "boom", LogLevel.Warn, "bang", false)]
    public void A_line_passes_only_when_it_is_information_or_expected(LogLevel level, string message, LogLevel? expectLevel, string? expectText, bool passes)
    {
        var host = new TestHost();
        if (expectLevel is { } l) host.Log.Expect(l, expectText!);
        host.World.Log.Write(level, "Test", message);

        var failure = Record.Exception(host.Dispose);

        Assert.Equal(passes, failure == null);
        if (!passes) Assert.Contains(message, Assert.IsType<FailException>(failure).Message);
    }
}
