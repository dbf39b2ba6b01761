using System.Diagnostics;

namespace Brakmoor.Bench;

/// <summary>
/// The benches that time game logic run again in a process that compiles every method optimised the first time it
/// runs, as the simulator's workers do. By default the runtime runs new code unoptimised and swaps in optimised copies
/// only once no new code has been compiled for a while; a battle keeps meeting new code (a wave, a grenade, a death)
/// and, pinned to one core, the swapping waits on the busy game loop: ten game minutes of the flag battle (15 s) ran
/// about three times slower than the same code optimised, and a blast chain's code runs one frame a round. So without
/// this the figures measure how far the swapping has got, varying from run to run. --tiered measures the staged
/// compiling as it comes instead (a window game, where a frame waits for the display, swaps in much sooner).
/// </summary>
internal static class OptimisedRun
{
    private const string TieredVariable = "DOTNET_TieredCompilation";

    /// <summary>Whether this process should hand the bench over to an optimised one.</summary>
    public static bool Wanted(string[] args) =>
        Array.IndexOf(args, "--tiered") < 0 && Environment.GetEnvironmentVariable(TieredVariable) != "0";

    /// <summary>Whether this process compiles in stages (what the bench prints as its compiling).</summary>
    public static string Compiling => Environment.GetEnvironmentVariable(TieredVariable) == "0" ? "optimised" : "tiered";

    /// <summary>Runs <paramref name="bench"/> with the same arguments in an optimised process and returns its exit code.</summary>
    public static int Run(string bench, string[] args)
    {
        var program = Environment.ProcessPath ?? throw new InvalidOperationException("no path to this program");
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(program) == "dotnet") start.ArgumentList.Add(typeof(OptimisedRun).Assembly.Location);
        start.ArgumentList.Add(bench);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[TieredVariable] = "0";
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        child.WaitForExit();
        return child.ExitCode;
    }
}
