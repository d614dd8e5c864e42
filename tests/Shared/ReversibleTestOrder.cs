using Xunit.Abstractions;
using Xunit.Sdk;

namespace Skyraise.Tests;

/// <summary>
/// Runs the test classes, and the tests in each, in the ordinal order of their names, or in the
/// exact reverse when SKYRAISE_TEST_ORDER=reverse. A test that passes only after another has left
/// the process-wide state behind shows up as a failure in one of the two orders. Each test
/// project compiles its own copy of this file and names itself in its assembly attributes.
/// </summary>
public sealed class ReversibleTestOrder : ITestCollectionOrderer, ITestCaseOrderer
{
    public const string TypeName = "Skyraise.Tests.ReversibleTestOrder";

    private static bool Reversed =>
        string.Equals(Environment.GetEnvironmentVariable("SKYRAISE_TEST_ORDER"), "reverse", StringComparison.OrdinalIgnoreCase);

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        Ordered(testCollections, static collection => collection.DisplayName);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase =>
        Ordered(testCases, static testCase => testCase.UniqueID);

    private static List<T> Ordered<T>(IEnumerable<T> items, Func<T, string> name)
    {
        var list = new List<T>(items);
        list.Sort((a, b) => string.CompareOrdinal(name(a), name(b)));
        if (Reversed)
        {
            list.Reverse();
        }

        return list;
    }
}
