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

    private const string TieredCompilation = "DOTNET_TieredCompilation";

    public ProcessStartInfo StartInfo(IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(FileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // A worker plays minutes of game time in a few seconds of processor time, most of which the runtime's staged
        // compiling would spend in unoptimised code and in compiling methods twice: compiled optimised from the start a
        // worker plays about twice as fast. Whoever starts the simulator with their own choice keeps it.
        if (Environment.GetEnvironmentVariable(TieredCompilation) == null) info.Environment[TieredCompilation] = "0";
        foreach (var a in PrefixArguments) info.ArgumentList.Add(a);
        info.ArgumentList.Add(SimulateWorker.CommandName);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return info;
    }
}
