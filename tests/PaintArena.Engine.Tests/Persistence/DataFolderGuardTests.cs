/*
 * Checks how the preference store and the folder beneath it behave when the directory holds
 * something unexpected or is wanted by two users at once. The tests plant the obstacle in a
 * TempFolder with plain file calls, open Prefs or DataFolder on it, and then look at the result,
 * the log and the names left behind. Log capture has to start before the store is opened, because
 * the messages checked are written during opening.
 */
using System.Diagnostics;

namespace PaintArena.Engine.Tests.Persistence;

public class DataFolderGuardTests
{
    /// <summary>
    /// Runs the external mkfifo command and waits for it, so the pipe exists on return. A non-zero
    /// exit code fails the test here instead of further on. The command does not exist on Windows,
    /// so a caller has to leave early there.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public async Task A_pipe_as_the_save_is_refused_at_once_with_a_line_and_never_replaced()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        MakeFifo(dir.File(Prefs.FILE_NAME));
        // Reading the pipe would block until a writer comes: the store must not even open it.
        var open = Task.Run(() =>
        {
            using var log = Log.Capture();
            var store = Prefs.Open(dir.Path);
            // The lines are copied into a list before the using disposes the capture at the end of
            // the lambda.
            return (store, lines: log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Plain).ToList());
        });
        // A blocked open would never finish, so the wait is bounded: after 20 seconds WaitAsync
        // throws and the test fails instead of hanging the run.
        var (p, lines) = await open.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(0, p.Count);
        Assert.Contains(lines, l => l.Contains("not a regular file"));
        p.SetInt("LEVEL1", 2);
        // The store still accepts values in memory, but Save answers false and the pipe keeps its
        // place.
        Assert.False(p.Save());
        Assert.False(FileKind.IsRegular(dir.File(Prefs.FILE_NAME)));
        // A known regular file, to show that IsRegular does not simply answer false for
        // everything.
        Assert.True(FileKind.IsRegular(typeof(FileKind).Assembly.Location));
    }

    [Fact]
    public void A_file_in_place_of_the_data_folder_is_said_not_read_as_no_save()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("data"), "not a folder");
        using var log = Log.Capture();
        var p = Prefs.Open(dir.File("data"));
        Assert.Equal(0, p.Count);
        Assert.True(log.Contains("is a file, not a folder", LogLevel.Error), string.Join(" | ", log.Entries.Select(e => e.Plain)));
        Assert.Equal("not a folder", File.ReadAllText(dir.File("data")));
    }

    [Fact]
    public void One_running_copy_holds_the_folder_and_the_second_is_told_why()
    {
        using var dir = new TempFolder();
        var first = Prefs.OpenClaimed(dir.Path);
        // The first claim is held by this same process, so the lock has to refuse a second claim
        // from within one process too.
        var e = Assert.Throws<DataFolderInUseException>(() => Prefs.OpenClaimed(dir.Path));
        Assert.Contains("Another copy of PaintArena is already running", e.Message);
        Assert.Contains(dir.Path, e.Message);
        first.ReleaseClaim();
        var second = Prefs.OpenClaimed(dir.Path);
        second.ReleaseClaim();
        // A folder in memory has no directory to claim, yet TryLock must still hand back a lock
        // object and not null.
        Assert.NotNull(DataFolder.InMemory().TryLock(out _));
    }

    [Fact]
    public void Writes_go_through_temporary_files_of_their_own_and_leave_none_behind()
    {
        using var dir = new TempFolder();
        var a = new DataFolder(dir.Path);
        var b = new DataFolder(dir.Path);
        // Another writer's temporary file under the old shared name is neither used nor disturbed.
        File.WriteAllText(dir.File("x.json" + DataFolder.TEMP_SUFFIX), "other writer");
        a.WriteText("x.json", "from a");
        b.WriteText("x.json", "from b");
        Assert.Equal("from b", File.ReadAllText(dir.File("x.json")));
        Assert.Equal(["x.json", "x.json" + DataFolder.TEMP_SUFFIX], dir.Names());
        Assert.Equal("other writer", File.ReadAllText(dir.File("x.json" + DataFolder.TEMP_SUFFIX)));
    }

    [Fact]
    public void A_damaged_file_already_kept_aside_gains_no_second_copy()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Prefs.FILE_NAME), "{ damaged");
        File.WriteAllText(dir.File(Prefs.FILE_NAME + DataFolder.CORRUPT_SUFFIX + "1"), "{ damaged");
        using var log = Log.Capture();
        // Nothing is set or saved between the three starts. Afterwards the damaged text is gone
        // from the save's own name and no copy numbered 2 exists, so equal content was recognised.
        for (int start = 0; start < 3; start++) Prefs.Open(dir.Path);
        Assert.Equal([Prefs.FILE_NAME + DataFolder.CORRUPT_SUFFIX + "1"], dir.Names());
        Assert.Equal("{ damaged", File.ReadAllText(dir.File(Prefs.FILE_NAME + DataFolder.CORRUPT_SUFFIX + "1")));
    }
}
