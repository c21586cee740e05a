using BoltRunner.Engine;

namespace BoltRunner.Desktop.Hosting;

/// <summary>The program's whole life: read the options, run the window, hand back the exit code.</summary>
public static class HostProgram
{
    /// <summary>Exit codes: 0 fine, 1 unexpected fault, 2 the starting scene could not be loaded, 3 no display, 64 bad options.</summary>
    public const int ExitFault = 1, ExitStartSceneFailed = 2, ExitNoDisplay = 3, ExitUsage = 64;

    public static int Run(string[] args)
    {
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (FormatException ex)
        {
            Console.Error.WriteLine("bolt-runner: " + ex.Message);
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        if (DisplayCheck.NothingToOpen(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage(null));
            return ExitNoDisplay;
        }

        using var services = new HostServices();
        try
        {
            using var game = new BoltRunnerGame(options, HostSettings.Default, services);
            game.Run();
            return game.ExitCode;
        }
        catch (NoDisplayException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitNoDisplay;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return ExitFault;
        }
    }
}
