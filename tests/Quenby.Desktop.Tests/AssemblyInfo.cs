using System.Reflection;
using Xunit.Abstractions;

// Test classes run side by side: every window run has an X server of its own (AppRunner, XServer),
// and runs inside this process take turns in their own collection (InProcessRuns). Each window run
// keeps several cores busy drawing in software, so only a few run at once.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
[assembly: TestCollectionOrderer("Quenby.Desktop.Tests.LongRunsFirst", "Quenby.Desktop.Tests")]

namespace Quenby.Desktop.Tests;

/// <summary>A test class (or collection definition) that runs for minutes: it starts before the short ones.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunAttribute : Attribute;

/// <summary>
/// Starts the long classes first, so that the suite never waits at its end for one that began
/// late; the rest keep their usual order.
/// </summary>
public sealed class LongRunsFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var longRuns = typeof(LongRunsFirst).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<LongRunAttribute>() != null).Select(t => t.FullName!).ToHashSet();
        // A shared collection has its definition class; a class's own collection is named after
        // the class ("Test collection for NAMESPACE.CLASS").
        bool Long(ITestCollection c) => longRuns.Contains(c.CollectionDefinition?.Name ?? c.DisplayName[(c.DisplayName.LastIndexOf(' ') + 1)..]);
        return testCollections.OrderByDescending(Long).ToList();
    }
}
