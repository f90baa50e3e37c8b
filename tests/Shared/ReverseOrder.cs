using Xunit.Abstractions;
using Xunit.Sdk;

namespace Lumo.Tests.Shared;

/// <summary>
/// Runs a test assembly's classes, and each class's tests, in reverse when <c>LUMO_TEST_ORDER=reverse</c> is set, and
/// in xunit's own order otherwise.
/// </summary>
/// <remarks>A test that only passes after some other test has left state behind (a host, a static, a file) fails
/// under one order or another; a reversed run is a cheap way to find it. Every class is its own collection here, so
/// reversing the collections reverses the classes. xunit shuffles the collections afresh at each run, so there is no
/// run order to turn round: the reverse run takes the classes by name, from Z to A. Within a class xunit's order is
/// stable, and the reverse run turns it round.</remarks>
internal static class ReverseOrder
{
    /// <summary>The variable that asks for the reverse order, and the value that does.</summary>
    public const string Variable = "LUMO_TEST_ORDER";

    /// <summary>True when this run asked for the reverse order.</summary>
    public static bool Requested =>
        string.Equals(Environment.GetEnvironmentVariable(Variable), "reverse", StringComparison.OrdinalIgnoreCase);

}

/// <summary>The test cases of a class in xunit's order, or reversed (see <see cref="ReverseOrder"/>).</summary>
public sealed class ReversibleTestCaseOrderer(IMessageSink diagnostics) : ITestCaseOrderer
{
    private readonly DefaultTestCaseOrderer inner = new(diagnostics);

    /// <inheritdoc />
    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase =>
        ReverseOrder.Requested ? inner.OrderTestCases(testCases).Reverse() : inner.OrderTestCases(testCases);
}

/// <summary>The test collections of an assembly in xunit's order, or by name from Z to A (see
/// <see cref="ReverseOrder"/>).</summary>
public sealed class ReversibleTestCollectionOrderer : ITestCollectionOrderer
{
    private readonly DefaultTestCollectionOrderer inner = new();

    /// <inheritdoc />
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        ReverseOrder.Requested
            ? testCollections.OrderByDescending(c => c.DisplayName, StringComparer.Ordinal)
            : inner.OrderTestCollections(testCollections);
}
