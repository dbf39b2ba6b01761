using Brakmoor.Game;

namespace Brakmoor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopLayers.RegisterAll();
        Brakmoor.Bot.BotSettingsFile.Register();
        // The simulator's commands: many headless bot runs on worker processes, and one such worker.
        if (args.Length > 0 && args[0] == "simulate")
            return Simulator.SimulateCommand.Run(args[1..], Simulator.WorkerLauncher.For(typeof(Program).Assembly.Location), Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == Simulator.SimulateWorker.CommandName)
            return Simulator.SimulateWorker.Run(args[1..], Console.Out);
        var parsed = CommandLine.Parse(args);
        if (parsed.HelpShown) return 0;
        if (parsed.Options == null)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine($"brakmoor: {e}");
            Console.Error.WriteLine("brakmoor: see --help for the flags.");
            return CommandLine.BadUsage;
        }
        return Run(parsed.Options);
    }

    public static int Run(LaunchOptions options)
    {
        if (options.CheckContent) return ContentCheck.Run(options, Console.Out);
        try
        {
            return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine($"brakmoor: {e.Message}");
            return e.BadUsage ? CommandLine.BadUsage : 1;
        }
        catch (ContentException)
        {
            return 1; // the boot has logged what could not be loaded
        }
    }
}
