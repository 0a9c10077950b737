/*
 * Runs SessionFiles.Begin and RecordingWriter against real files in a temporary folder and reads
 * the results back from disk. Both report trouble through the log callback they are given, so the
 * tests pass a list's Add and count its lines as well as checking the files. xUnit makes a new
 * instance of the class for each test, so no test sees another's folder.
 */
namespace Cindervale.Cindervale.Tests;

/// <summary>The black box's files: the last three sessions kept, a recording bounded in size, a failing disk costing one line.</summary>
public sealed class RecordingFilesTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Each_session_moves_the_earlier_ones_down_and_the_fourth_is_removed()
    {
        string data = _dir.File("data");
        string save = Path.Combine(data, "saves", "save0.soul");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        var log = new List<string>();
        // The save is rewritten before each Begin, so the copy kept with a session shows which
        // session it was taken for. Begin hands back the path of the new replay, and the test
        // fills that file itself.
        for (int session = 1; session <= 4; session++)
        {
            File.WriteAllText(save, "save of session " + session);
            string? replay = SessionFiles.Begin(data, new GameSettings { windowWidth = 1000 + session, secretKey = "0123456789" }, save, log.Add);
            Assert.Equal(SessionFiles.PathOf(data, "last", SessionFiles.Replay), replay);
            File.WriteAllText(replay!, "replay of session " + session);
        }
        Assert.Empty(log);
        string folder = Path.Combine(data, SessionFiles.Folder);
        // Three sessions of three files each: replay, save and settings. After four sessions last
        // holds 4, older-1 holds 3 and older-2 holds 2, so nothing of session 1 may be left.
        Assert.Equal(9, Directory.GetFiles(folder).Length);
        foreach ((string name, int session) in new[] { ("last", 4), ("older-1", 3), ("older-2", 2) })
        {
            Assert.Equal("replay of session " + session, File.ReadAllText(SessionFiles.PathOf(data, name, SessionFiles.Replay)));
            Assert.Equal("save of session " + session, File.ReadAllText(SessionFiles.PathOf(data, name, SessionFiles.Save)));
            string settings = File.ReadAllText(SessionFiles.PathOf(data, name, SessionFiles.Settings));
            Assert.Contains($"\"windowWidth\": {1000 + session}", settings);
            // The settings copy keeps ordinary values such as the window width but must leave the
            // secret key out.
            Assert.DoesNotContain("0123456789", settings);
        }
    }

    [Fact]
    public void An_unwritable_data_folder_costs_one_line_and_no_recording()
    {
        // A plain file in the folder's place makes creating anything below it fail, whatever
        // rights the user running the test has.
        string notAFolder = _dir.File("file");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        var log = new List<string>();
        Assert.Null(SessionFiles.Begin(notAFolder, new GameSettings(), Path.Combine(notAFolder, "saves", "save0.soul"), log.Add));
        Assert.Single(log);
        Assert.StartsWith("the session is not recorded: ", log[0]);
    }

    [Fact]
    public void A_recording_stops_at_its_limit_with_one_line_and_writes_on_to_no_file()
    {
        string path = _dir.File("limited.replay");
        var log = new List<string>();
        using (var w = new RecordingWriter(log.Add, limit: 100))
        {
            Assert.True(w.Add(path));
            for (int i = 0; i < 10; i++) w.WriteLine($"{i}.0000 <Keyboard>/w 1"); // 20 characters and a newline: four fit in 100
            Assert.True(w.full);
        }
        // Six of the ten lines are turned away, yet the log gets a single line.
        Assert.Single(log);
        Assert.Contains("reached its limit", log[0]);
        // A fifth line cut off at the limit would be counted here too, so this also shows that the
        // recording ends on a whole line.
        Assert.Equal(4, File.ReadAllLines(path).Length);
    }

    [SkippableFact]
    public void A_full_disk_or_a_missing_folder_stops_that_file_with_one_line_and_the_others_go_on()
    {
        // On Linux /dev/full opens normally and then fails writes as a full disk does, so Add
        // succeeds and the error comes only with the writing.
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/dev/full"), "needs /dev/full");
        string good = _dir.File("good.replay");
        var log = new List<string>();
        using (var w = new RecordingWriter(log.Add))
        {
            Assert.False(w.Add(Path.Combine(_dir.Path, "gone", "x.replay")));
            Assert.True(w.Add("/dev/full"));
            Assert.True(w.Add(good));
            // Flushing after each line pushes it out of any buffer, so the failure happens inside
            // the loop; the later rounds show that it is not reported again.
            for (int i = 0; i < 3; i++)
            {
                w.WriteLine("0.5 <Keyboard>/e 1");
                w.Flush();
            }
            Assert.False(w.Writes("/dev/full"));
        }
        // One line for the missing folder, logged by Add, then one for the full disk.
        Assert.Equal(2, log.Count);
        Assert.StartsWith("the recording ", log[0]);
        Assert.Contains("/dev/full stopped", log[1]);
        Assert.Equal(3, File.ReadAllLines(good).Length);
    }
}
