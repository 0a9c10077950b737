namespace Cindervale.MessageService;

/// <summary>
/// Settings of one running service. The standalone program reads them from configuration
/// (section "MessageService", plus "ConnectionStrings:Postgres"); the game fills them in code.
/// </summary>
public sealed class MessageServiceOptions
{
    public const string SECTION = "MessageService";
    public const string POSTGRES_CONNECTION_STRING = "Postgres";

    /// <summary>Shared text appended to a message submission's values before hashing.</summary>
    public string SecretKey { get; set; } = "";

    /// <summary>Shared text appended to a death report's value before hashing.</summary>
    public string DeathKey { get; set; } = "";

    /// <summary>URL path the endpoints live under; always starts and ends with "/".</summary>
    public string PathPrefix { get; set; } = "/";

    /// <summary>Folder of the SQLite file; unused when a PostgreSQL connection string is set.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>When set, messages and the death counter live in this PostgreSQL database.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>getmessages.php returns at most this many of the newest messages.</summary>
    public int MaxMessages { get; set; } = 5000;

    /// <summary>
    /// How long a getmessages.php reply may be served again. Writes through this instance show at
    /// once; writes by other instances or the admin commands after at most this long. Zero: never reuse.
    /// </summary>
    public TimeSpan MessagesCacheDuration { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Highest scene build index a message may name.</summary>
    public int MaxLevelIndex { get; set; } = 255;

    /// <summary>Largest absolute value of a position coordinate.</summary>
    public float WorldBound { get; set; } = 100_000f;

    /// <summary>Message submissions one client address may make per <see cref="RateLimitWindow"/>.</summary>
    public int MessageSubmissionsPerWindow { get; set; } = 5;

    /// <summary>Death reports one client address may make per <see cref="RateLimitWindow"/>.</summary>
    public int DeathReportsPerWindow { get; set; } = 30;

    public TimeSpan RateLimitWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Bloodstains one client address may leave per <see cref="RateLimitWindow"/>.</summary>
    public int StainReportsPerWindow { get; set; } = 10;

    /// <summary>getbloodstains.php returns at most this many of a scene's newest stains.</summary>
    public int MaxStainsPerLevel { get; set; } = 30;

    /// <summary>Stains older than this are no longer answered and are removed.</summary>
    public TimeSpan StainMaxAge { get; set; } = TimeSpan.FromDays(14);

    /// <summary>Fastest a player's figure moves, in metres a second (a long fall included); a stain stepping faster is refused.</summary>
    public float MaxStainSpeed { get; set; } = 50f;

    /// <summary>
    /// Addresses (or networks, "10.0.0.0/8") of the reverse proxies in front of the service: only a
    /// request arriving from one of them may name its client in X-Forwarded-For. Empty: the header is ignored.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>Below this many free bytes beside the SQLite file, health is Unhealthy (a write may not be kept).</summary>
    public long MinimumFreeDiskBytes { get; set; } = Storage.SqliteMessageStore.DEFAULT_MINIMUM_FREE_BYTES;

    public bool UsesPostgres => !string.IsNullOrWhiteSpace(PostgresConnectionString);

    /// <summary>
    /// Returns one line naming the first unusable setting, or null when all are usable.
    /// Never includes a key's value.
    /// </summary>
    public string? Validate(bool requireKeys = true)
    {
        if (requireKeys && string.IsNullOrEmpty(SecretKey))
            return $"{SECTION}:SecretKey is not set (the shared text of message submissions); set it in configuration or the environment variable {SECTION}__SecretKey.";
        if (requireKeys && string.IsNullOrEmpty(DeathKey))
            return $"{SECTION}:DeathKey is not set (the shared text of death reports); set it in configuration or the environment variable {SECTION}__DeathKey.";
        if (!UsesPostgres && string.IsNullOrWhiteSpace(DataFolder))
            return $"{SECTION}:DataFolder is not set and no ConnectionStrings:{POSTGRES_CONNECTION_STRING} is given.";
        if (!IsSafePathPrefix(PathPrefix))
            return $"{SECTION}:PathPrefix may hold only letters, digits, '-', '_', '.' and '/'.";
        if (MaxMessages < 1)
            return $"{SECTION}:MaxMessages must be at least 1.";
        if (MaxLevelIndex < 0)
            return $"{SECTION}:MaxLevelIndex must not be negative.";
        if (!float.IsFinite(WorldBound) || WorldBound <= 0)
            return $"{SECTION}:WorldBound must be a positive number.";
        if (MessageSubmissionsPerWindow < 1 || DeathReportsPerWindow < 1)
            return $"{SECTION}:MessageSubmissionsPerWindow and DeathReportsPerWindow must be at least 1.";
        if (StainReportsPerWindow < 1 || MaxStainsPerLevel < 1)
            return $"{SECTION}:StainReportsPerWindow and MaxStainsPerLevel must be at least 1.";
        if (StainMaxAge <= TimeSpan.Zero)
            return $"{SECTION}:StainMaxAge must be positive.";
        if (!float.IsFinite(MaxStainSpeed) || MaxStainSpeed <= 0)
            return $"{SECTION}:MaxStainSpeed must be a positive number.";
        if (MessagesCacheDuration < TimeSpan.Zero)
            return $"{SECTION}:MessagesCacheDuration must not be negative.";
        if (RateLimitWindow < TimeSpan.FromSeconds(1))
            return $"{SECTION}:RateLimitWindow must be at least one second.";
        if (MinimumFreeDiskBytes < 0)
            return $"{SECTION}:MinimumFreeDiskBytes must not be negative.";
        foreach (var proxy in TrustedProxies ?? [])
        {
            if (!System.Net.IPAddress.TryParse(proxy, out _) && !System.Net.IPNetwork.TryParse(proxy, out _))
                return $"{SECTION}:TrustedProxies holds an entry that is neither an IP address nor a network such as 10.0.0.0/8.";
        }
        return null;
    }

    /// <summary>"/", "api", "/api" and "/api/" all become "/api/" (or "/").</summary>
    public static string NormalisePathPrefix(string? prefix)
    {
        var trimmed = (prefix ?? "").Trim().Trim('/');
        return trimmed.Length == 0 ? "/" : "/" + trimmed + "/";
    }

    private static bool IsSafePathPrefix(string? prefix) =>
        (prefix ?? "").All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '/')
        && !(prefix ?? "").Contains("..", StringComparison.Ordinal);

    internal MessageServiceOptions Normalised()
    {
        var copy = (MessageServiceOptions)MemberwiseClone();
        copy.PathPrefix = NormalisePathPrefix(PathPrefix);
        return copy;
    }
}
