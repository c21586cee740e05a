/*
 * Finds the concrete IBenchMode classes by reflection and runs the one named by the first
 * argument, passing it the rest. A new mode needs only a public parameterless constructor to be
 * listed.
 */
using System.Reflection;
using BoltRunner.Bench;

var modes = typeof(IBenchMode).Assembly.GetTypes()
    .Where(t => typeof(IBenchMode).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchMode)Activator.CreateInstance(t)!)
    .OrderBy(m => m.Name)
    .ToList();

var mode = args.Length > 0 ? modes.FirstOrDefault(m => m.Name == args[0]) : null;
if (mode == null)
{
    Console.Error.WriteLine("usage: dotnet run -c Release --project bench/BoltRunner.Bench -- <mode> [options]");
    foreach (var m in modes) Console.Error.WriteLine($"  {m.Name,-10} {m.Description}");
    // Asking for no mode exits with 0, an unknown one with 2.
    return args.Length == 0 ? 0 : 2;
}
return mode.Run(args.Skip(1).ToArray());
