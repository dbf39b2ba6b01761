using System.Globalization;

namespace Brakmoor.Game;

/// <summary>Owner of "/Version.json": the remote minimum and current versions and the installed version as a number.</summary>
public sealed class VersionMode : SaveOwner<Version>
{
    public const string FileName = "/Version.json";

    public VersionMode() : base(FileName) { }

    protected override void Awake()
    {
        base.Awake();
        var version = World.GetService(static _ => new ApplicationInfo()).Version;
        if (TryParseVersion(version, out double number)) sv.VersionOnPhone = number;
        else Log.Warn($"The game's version \"{version}\" is not a decimal number; the installed version counts as {sv.VersionOnPhone}.");
    }

    protected override void Repair()
    {
        if (!double.IsFinite(sv.MinVersion)) { Repaired($"\"MinVersion\" in \"{path}\" is {sv.MinVersion}; using 0."); sv.MinVersion = 0; }
        if (!double.IsFinite(sv.CurrentVersion)) { Repaired($"\"CurrentVersion\" in \"{path}\" is {sv.CurrentVersion}; using 0."); sv.CurrentVersion = 0; }
    }

    /// <summary>Reads a version such as "1.21" as a number, with "." as the decimal separator whatever the system's language.</summary>
    public static bool TryParseVersion(string text, out double number) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out number) && double.IsFinite(number);

    public double TakeMinVersion() => sv.MinVersion;
    public double TakeCurrentVersion() => sv.CurrentVersion;
    public double TakeVersionOnPhone() => sv.VersionOnPhone;

    public void WriteMinVersions(double minVersion) { sv.MinVersion = minVersion; Write(); }
    public void WriteCurrentVersions(double currentVersion) { sv.CurrentVersion = currentVersion; Write(); }
}
