using System.Diagnostics;

namespace Brakmoor.Simulator;

/// <summary>How to start a worker: the program itself with its <c>simulate-worker</c> command.</summary>
public sealed record WorkerLauncher(string FileName, IReadOnlyList<string> PrefixArguments)
{
    /// <summary>The program at <paramref name="programAssembly"/>: run as itself when started through its own launcher, else through the dotnet host.</summary>
    public static WorkerLauncher For(string programAssembly)
    {
        var process = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(process);
        if (string.Equals(name, Path.GetFileNameWithoutExtension(programAssembly), StringComparison.OrdinalIgnoreCase)) return new(process, []);
        var host = string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase) ? process : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        return new(host, [programAssembly]);
    }

    public ProcessStartInfo StartInfo(IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(FileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in PrefixArguments) info.ArgumentList.Add(a);
        info.ArgumentList.Add(SimulateWorker.CommandName);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return info;
    }
}
