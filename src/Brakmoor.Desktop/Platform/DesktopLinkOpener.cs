using System.ComponentModel;
using System.Diagnostics;

namespace Brakmoor.Desktop;

/// <summary>
/// Opens an address with the desktop's opener (xdg-open on Linux). The program is started directly with the address
/// as its one argument, never through a shell, so nothing in an address (spaces, quotes, ";", "$(…)") can become
/// part of a command.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public const string DefaultProgram = "xdg-open";
    private readonly Logger _log;

    public DesktopLinkOpener(Logger log, string program = DefaultProgram)
    {
        _log = log;
        Program = program;
    }

    public string Program { get; }

    /// <summary>How the opener is started for an address: the program, the address as its only argument, no shell.</summary>
    public ProcessStartInfo StartInfo(string address)
    {
        var start = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(address);
        return start;
    }

    public bool Open(string address)
    {
        using var process = Start(address);
        return process != null;
    }

    /// <summary>Starts the opener for an address and hands back its process (for a caller that waits on it); empty when it could not start.</summary>
    public Process? Start(string address)
    {
        try
        {
            var process = Process.Start(StartInfo(address));
            if (process == null) _log.Warn($"{Program} did not start for \"{address}\".");
            else _log.Info($"Opened \"{address}\" with {Program}.");
            return process;
        }
        catch (Win32Exception e)
        {
            _log.Warn($"Could not open \"{address}\": {Program} could not be started ({e.Message}).");
            return null;
        }
    }
}
