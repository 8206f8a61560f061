using System;
using System.Collections.Generic;
using System.Linq;
using Xunit;
using Xunit.Abstractions;

namespace Zorvik.EndToEnd;

/// <summary>
/// On a test class (or a collection's definition) whose tests take far longer than most, a whole
/// game's walk or a package built and installed: it starts in the first turn, so the suite does
/// not end waiting on it alone after the short classes are done.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class StartFirstAttribute : Attribute
{
}

/// <summary>
/// Orders the test collections for the runner, which starts them in this order as threads come
/// free: those marked <see cref="StartFirstAttribute"/> first, the rest after them in the runner's
/// own order.
/// </summary>
public sealed class StartFirstOrderer : ITestCollectionOrderer
{
    public const string TypeName = "Zorvik.EndToEnd.StartFirstOrderer";

    // A class's own collection is named after it (collection per class).
    private const string ClassCollectionPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var all = testCollections.ToList();
        return all.Where(StartsFirst).Concat(all.Where(c => !StartsFirst(c)));
    }

    private static bool StartsFirst(ITestCollection collection)
    {
        var type = collection.CollectionDefinition
            ?? (collection.DisplayName.StartsWith(ClassCollectionPrefix, StringComparison.Ordinal)
                ? collection.TestAssembly.Assembly.GetType(collection.DisplayName[ClassCollectionPrefix.Length..])
                : null);
        return type?.GetCustomAttributes(typeof(StartFirstAttribute)).Any() == true;
    }
}
