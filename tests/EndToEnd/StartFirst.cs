using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Xunit;
using Xunit.Abstractions;

namespace Zorvik.EndToEnd;

/// <summary>
/// On a test class whose tests take far longer than most (a whole game's walk, a long capture):
/// it starts in the first turn, so the suite does not end waiting on it alone after the short
/// classes are done.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class StartFirstAttribute : Attribute
{
}

/// <summary>
/// Orders the test collections for the runner, which starts them in this order as threads come
/// free: the classes marked <see cref="StartFirstAttribute"/>, then those of the published game,
/// then the rest in the runner's own order. When the run holds classes of the published game, it
/// is made from the start, beside the first classes, and its Debian package after it when the
/// package's classes are in the run: they only wait on those, and would hold a thread each while
/// they did.
/// </summary>
public sealed class StartFirstOrderer : ITestCollectionOrderer
{
    public const string TypeName = "Zorvik.EndToEnd.StartFirstOrderer";

    // A class's own collection is named after it (collection per class).
    private const string ClassCollectionPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var all = testCollections.Select(c => (collection: c, type: ClassOf(c))).ToList();
        if (!OperatingSystem.IsWindows() && all.Any(c => UsesPublishedGame(c.type)))
        {
            bool package = Tools.MissingForPackageBuild == null && all.Any(c => c.type == typeof(DebianPackageTests) || c.type == typeof(DebianInstallTests));
            PublishedGame.MakeInBackground(package);
        }
        return all.OrderBy(c => Turn(c.type)).Select(c => c.collection);
    }

    private static int Turn(Type? type) => type?.IsDefined(typeof(StartFirstAttribute)) == true ? 0 : UsesPublishedGame(type) ? 1 : 2;

    private static bool UsesPublishedGame(Type? type) => type != null && typeof(IClassFixture<PublishedGame>).IsAssignableFrom(type);

    private static Type? ClassOf(ITestCollection collection)
    {
        var info = collection.CollectionDefinition
            ?? (collection.DisplayName.StartsWith(ClassCollectionPrefix, StringComparison.Ordinal)
                ? collection.TestAssembly.Assembly.GetType(collection.DisplayName[ClassCollectionPrefix.Length..])
                : null);
        return (info as IReflectionTypeInfo)?.Type;
    }
}
