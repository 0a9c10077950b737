/*
 * Checks what the game reports about its own build and surroundings, partly in this process and
 * partly by running the real game. The version test compares the launcher's output with the
 * version in the repository's props file and with git's HEAD, which RepoRoot and GitHead look up
 * independently of the game. The parsing test feeds stamps straight to BuildInfo. The last two
 * start a headless game in a temporary data folder and read its exit code, output and player.log.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Cindervale.Cindervale.Tests;

/// <summary>The game says what it is: --version, the first lines of its log, and a missing content folder.</summary>
public sealed class BuildIdentityTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string? RepoRoot()
    {
        // Climbs from the test binaries towards the drive's root and stops at the first folder
        // that has both the props file and src; null when none does.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Directory.Build.props")) && Directory.Exists(Path.Combine(d.FullName, "src"))) return d.FullName;
        return null;
    }

    private static string? GitHead(string repo)
    {
        // In a worktree or submodule .git is a file, so both forms count. Without this check git
        // would search the parent folders and could answer with the HEAD of an unrelated
        // repository around this one.
        if (!Directory.Exists(Path.Combine(repo, ".git")) && !File.Exists(Path.Combine(repo, ".git"))) return null;
        try
        {
            using Process git = Process.Start(new ProcessStartInfo("git", new[] { "-C", repo, "rev-parse", "HEAD" })
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
            // Read to the end before waiting for the exit, since a process whose output pipe is
            // full would never finish.
            string head = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            // A failing git, for example in a repository with no commits yet, counts as no commit,
            // and the caller then expects UnknownCommit.
            return git.ExitCode == 0 && head.Length > 0 ? head : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; } // no git on this machine
    }

    [Fact]
    public void Version_prints_the_one_version_of_the_build_and_the_commit_it_was_built_from()
    {
        string repo = RepoRoot() ?? throw new InvalidOperationException("the tests run from a build inside the repository");
        // Without a match the group is an empty string, which the next assertion catches before it
        // can be compared with anything.
        string version = Regex.Match(File.ReadAllText(Path.Combine(repo, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.NotEmpty(version);
        // Built from a git checkout the commit is HEAD's; from a folder without git, "unknown".
        string commit = GitHead(repo) ?? BuildInfo.UnknownCommit;

        var @out = new StringWriter();
        // HEAD is read now while the game's commit comes from its build, so this holds only if the
        // build was made from the commit checked out.
        Assert.Equal(GameLauncher.ExitOk, GameLauncher.Run(new[] { "--version" }, @out, new StringWriter()));
        Assert.Equal($"Cindervale {version} (commit {commit})", @out.ToString().Trim());
    }

    /// <summary>
    /// The plus sign divides the stamp, so a hyphen stays in the version: 1.2.0-rc.1+abc gives
    /// 1.2.0-rc.1 and abc. A plus with nothing after it counts as no commit, and null is treated
    /// like an empty stamp.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+2eac4039288f53707e9614f876fb59af9225c345", "0.1.0", "2eac4039288f53707e9614f876fb59af9225c345")]
    [InlineData("1.2.0-rc.1+abc", "1.2.0-rc.1", "abc")]
    [InlineData("0.1.0", "0.1.0", BuildInfo.UnknownCommit)]
    [InlineData("0.1.0+", "0.1.0", BuildInfo.UnknownCommit)]
    [InlineData("", "0.0.0", BuildInfo.UnknownCommit)]
    [InlineData(null, "0.0.0", BuildInfo.UnknownCommit)]
    public void The_build_stamp_splits_into_version_and_commit_with_a_stand_in_for_a_missing_part(string? stamp, string version, string commit) =>
        Assert.Equal((version, commit), BuildInfo.Parse(stamp));

    [Fact]
    public void The_log_opens_with_the_build_the_system_and_a_headless_run_saying_it_has_no_renderer_or_sound()
    {
        GameProcess.Result r = GameProcess.Run(new[] { "--headless", "--frames", "2", "--data-dir", _dir.Path });
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        // Four lines are enough: build, system, renderer and audio. A shorter log fails the last
        // comparison, which needs exactly two lines left.
        string[] first = File.ReadLines(_dir.File("player.log")).Take(4).ToArray();
        Assert.StartsWith($"Cindervale {BuildInfo.Version} (commit {BuildInfo.Commit}), data in {_dir.Path}", first[0]);
        Assert.Matches(@"^System: .+ \((X64|Arm64|X86|Arm)\), \.NET \d+\.\d+", first[1]);
        Assert.Equal(new[] { "Renderer: none (headless run)", "Audio: none (headless run)" }, first[2..]);
    }

    [Fact]
    public void A_missing_content_folder_is_one_line_and_its_own_exit_code_not_a_stack_trace()
    {
        string noContent = Path.Combine(_dir.Path, "content");
        Directory.CreateDirectory(noContent); // there, but without the scenes the game needs
        string data = Path.Combine(_dir.Path, "data");
        GameProcess.Result r = GameProcess.Run(new[] { "--headless", "--frames", "2", "--data-dir", data },
            configure: psi => psi.Environment["CINDERVALE_CONTENT"] = noContent);

        Assert.Equal(GameLauncher.ExitNoContent, r.ExitCode);
        // Single fails on none as well as on several, so the error stream must hold exactly one
        // line that is not empty.
        string said = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("content folder is missing", said);
        Assert.Contains(noContent, said);
        // Stack trace lines start their frames with "at", so this text would betray one.
        Assert.DoesNotContain(" at ", r.Output + r.Errors);
        // Reading the log also requires that it was already opened when the missing content ended
        // the run.
        Assert.DoesNotContain("Exception", r.Output + r.Errors + File.ReadAllText(Path.Combine(data, "player.log")));
    }
}
