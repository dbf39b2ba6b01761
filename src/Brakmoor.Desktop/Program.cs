namespace Brakmoor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopLayers.RegisterAll();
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
        GameSession session;
        try { session = GameSession.Create(options); }
        catch (StartupException e)
        {
            Console.Error.WriteLine($"brakmoor: {e.Message}");
            return e.ExitCode;
        }
        using (session)
        {
            try
            {
                if (options.Headless) return HeadlessRunner.Run(session, realTime: false);
                return WindowRunner.Run(session);
            }
            catch (ContentException e)
            {
                session.Log.For("Startup").Error($"Content could not be loaded:\n{e.Message}");
                return 1;
            }
            catch (StartupException e)
            {
                Console.Error.WriteLine($"brakmoor: {e.Message}");
                return e.ExitCode;
            }
        }
    }
}
