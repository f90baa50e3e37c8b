/*
 * Creates the assembly's concrete scenarios by reflection, then runs those named on the command
 * line in the order given, all in one process. The exit code is 2 when no name or an unknown one
 * is given, otherwise 0.
 */
using System.Reflection;
using Lumo.Bench;
using Lumo.Engine.Core;

// As the game does first thing: runs (and the kept replays) then repeat across processes.
Repeatability.PinHashSeed();

IScenario[] scenarios = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IScenario).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IScenario)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToArray();

if (args.Length == 0)
{
    Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Lumo.Bench -- <scenario>...");
    Console.Error.WriteLine("scenarios: " + string.Join(", ", scenarios.Select(s => s.Name)));
    return 2;
}

foreach (string name in args)
{
    IScenario? scenario = scenarios.FirstOrDefault(s => s.Name == name);
    // Names are checked only as they are reached, so scenarios listed before an unknown one have
    // already run and printed.
    if (scenario == null)
    {
        Console.Error.WriteLine($"unknown scenario '{name}'; scenarios: " + string.Join(", ", scenarios.Select(s => s.Name)));
        return 2;
    }

    scenario.Run(new Report());
}

return 0;
