namespace Lumo.Bench;

/// <summary>
/// One benchmark scenario. It prints one <c>name: value unit</c> line per figure through <see cref="Report"/>.
/// Scenarios are found by reflection, so adding one is adding a file.
/// </summary>
public interface IScenario
{
    string Name { get; }

    void Run(Report report);
}

/// <summary>Collects and prints figures in the runner's one-line format.</summary>
public sealed class Report
{
    public void Figure(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###} {unit}"));

    public void Note(string text) => Console.WriteLine($"# {text}");
}
