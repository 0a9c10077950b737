namespace Cindervale.MessageService.Tests.Support;

/// <summary>Where a test's service keeps its data; starting a second host on it sees the same data.</summary>
public sealed record StoreLocation(string DataFolder, string? PostgresConnectionString);
