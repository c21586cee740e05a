/*
 * Passes the command line to HostProgram.Run and returns its exit code.
 */
namespace BoltRunner.Desktop;

public static class Program
{
    public static int Main(string[] args) => Hosting.HostProgram.Run(args);
}
