using Brakmoor.Desktop;

namespace Brakmoor.Engine.Tests;

/// <summary>The program's Main in this process with what it writes to stderr kept (tests in the program collection only).</summary>
public static class InProcessProgram
{
    public static (int Code, string Stderr) Run(params string[] args)
    {
        var stderr = new StringWriter();
        var old = Console.Error;
        Console.SetError(stderr);
        try { return (Program.Main(args), stderr.ToString()); }
        finally { Console.SetError(old); }
    }
}
