using System.Reflection;

namespace Brakmoor.Game;

/// <summary>
/// Facts about the installed game: its version string as set in the project file (such as "1.0").
/// A world may be given another one as a service (tests, a packaged build).
/// </summary>
public sealed class ApplicationInfo
{
    public string Version { get; init; } = FromAssembly();

    private static string FromAssembly()
    {
        var asm = typeof(ApplicationInfo).Assembly;
        var text = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? asm.GetName().Version?.ToString(2) ?? "0";
        // The build appends "+commit" to the informational version; the version is what comes before it.
        int plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
