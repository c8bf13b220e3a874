/*
 * Shares one ServiceFixture among the test classes that join this collection.
 */
namespace Showroom.Tests.Harness;

[CollectionDefinition(Name)]
public sealed class AppCollection : ICollectionFixture<ServiceFixture>
{
    public const string Name = "app";
}
