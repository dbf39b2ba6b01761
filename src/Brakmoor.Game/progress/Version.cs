namespace Brakmoor.Game;

/// <summary>The remote minimum and current versions and the installed one, saved in "/Version.json".</summary>
public sealed class Version
{
    public double MinVersion;
    public double CurrentVersion;
    public double VersionOnPhone;
}
