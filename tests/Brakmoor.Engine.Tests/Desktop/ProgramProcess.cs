using System.Diagnostics;

namespace Brakmoor.Engine.Tests;

/// <summary>The real program as its own process, on a display of the test's choosing.</summary>
public static class ProgramProcess
{
    private static string ProgramDll()
    {
        // The desktop project's own build of the same configuration, else the copy next to the tests.
        var here = AppContext.BaseDirectory;
        var config = new DirectoryInfo(here).Parent?.Parent?.Name ?? "Debug";
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Brakmoor.Desktop", "bin", config, "net10.0", "Brakmoor.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return Path.Combine(here, "Brakmoor.dll");
    }

    /// <summary>Runs the program to its end (at most 120 s); its exit code and everything it printed.</summary>
    public static (int code, string output) Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramDll());
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The program ({string.Join(" ", args)}) did not finish within 120 s.");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
