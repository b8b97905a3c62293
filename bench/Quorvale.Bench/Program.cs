/*
 * Runs the measurements named on the command line, in the order given, and prints their figures to
 * standard output. Main finds the IMeasurement classes in this assembly by reflection, so a new
 * one needs no registration, only a public parameterless constructor.
 */
namespace Quorvale.Bench;

/// <summary>One named measurement; it prints one "key: value" line per figure.</summary>
public interface IMeasurement
{
    string Name { get; }

    string Description { get; }

    void Run(TextWriter output);
}

internal static class Program
{
    private static int Main(string[] args)
    {
        var measurements = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IMeasurement).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IMeasurement)Activator.CreateInstance(t)!)
            .OrderBy(m => m.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] == "list")
        {
            foreach (var m in measurements)
                Console.WriteLine($"{m.Name}: {m.Description}");
            // Having no arguments counts as a usage error; an explicit list succeeds.
            return args.Length == 0 ? 2 : 0;
        }
        var status = 0;
        foreach (var name in args)
        {
            var measurement = measurements.Find(m => m.Name == name);
            if (measurement is null)
            {
                Console.Error.WriteLine($"unknown measurement '{name}'; try 'list'");
                // An unknown name sets the exit code, but the remaining names still run.
                status = 2;
                continue;
            }
            measurement.Run(Console.Out);
        }
        return status;
    }
}
