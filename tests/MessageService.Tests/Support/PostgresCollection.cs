namespace Cindervale.MessageService.Tests.Support;

/// <summary>Tests that share one throwaway PostgreSQL server.</summary>
[CollectionDefinition(NAME)]
public sealed class PostgresCollection : ICollectionFixture<PostgresServer>
{
    public const string NAME = "PostgreSQL server";
}
