using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// A test class whose cases make one of the run's long chains (the finale played out): its collection starts before
/// the others, so the run never waits on a long class begun last. On a collection's definition it marks the whole
/// collection. The window tests, each in a process of its own, start first as well.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class StartsFirstAttribute : Attribute;

/// <summary>Starts the window tests and the collections marked <see cref="StartsFirstAttribute"/> first, the rest in the order given.</summary>
public sealed class LongChainsFirst : ITestCollectionOrderer
{
    // What xunit names a class's own collection.
    private const string OwnCollection = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var all = testCollections.ToList();
        return all.Where(StartsFirst).Concat(all.Where(c => !StartsFirst(c)));
    }

    private static bool StartsFirst(ITestCollection collection)
    {
        if (collection.DisplayName.StartsWith(OwnProcessTestCase.CollectionPrefix, StringComparison.Ordinal)) return true;
        var type = (collection.CollectionDefinition as IReflectionTypeInfo)?.Type;
        if (type == null && collection.DisplayName.StartsWith(OwnCollection, StringComparison.Ordinal))
            type = typeof(LongChainsFirst).Assembly.GetType(collection.DisplayName[OwnCollection.Length..]);
        return type?.IsDefined(typeof(StartsFirstAttribute), inherit: false) == true;
    }
}
