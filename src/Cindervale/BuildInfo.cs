using System.Reflection;

namespace Cindervale;

/// <summary>
/// What this build of the game is: its version (set once, in Directory.Build.props) and the commit it
/// was built from, both read from the informational version the build wrote ("0.1.0+&lt;commit&gt;").
/// </summary>
public static class BuildInfo
{
    public const string UnknownCommit = "unknown";

    private static readonly (string version, string commit) Read =
        Parse(typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    public static string Version => Read.version;

    /// <summary>The full commit id, or <see cref="UnknownCommit"/> for a build made without git.</summary>
    public static string Commit => Read.commit;

    /// <summary>One line: "Cindervale 0.1.0 (commit 2eac4039288f…)".</summary>
    public static string Describe() => $"Cindervale {Version} (commit {Commit})";

    /// <summary>Splits "version+commit"; a missing part is "0.0.0" or <see cref="UnknownCommit"/>.</summary>
    public static (string version, string commit) Parse(string? informational)
    {
        string text = informational?.Trim() ?? "";
        int plus = text.IndexOf('+', StringComparison.Ordinal);
        string version = plus < 0 ? text : text[..plus];
        string commit = plus < 0 ? "" : text[(plus + 1)..];
        return (version.Length > 0 ? version : "0.0.0", commit.Length > 0 ? commit : UnknownCommit);
    }
}
