namespace BoltRunner.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Bolt Runner: the window host is not built yet.");
        return 0;
    }
}
