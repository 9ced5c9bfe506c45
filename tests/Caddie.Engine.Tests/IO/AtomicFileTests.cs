/*
 * Checks that saving through AtomicFile leaves either the old content or the new, without stray
 * files beside it. The tests work on a real folder under the temporary path, which Dispose
 * removes. Order of steps is observed through RecordingSteps, which notes each rename and folder
 * flush and then passes it on to the disk. The later tests cover the naming pattern of temporary
 * files and the clean-up that relies on it, so the name a write uses and the name the clean-up
 * accepts have to stay in agreement.
 */
using Caddie.Engine;

namespace Caddie.Engine.Tests.IO;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh GUID gives each its own folder. Only
    /// the name is made here; the folder itself appears when a test or a write creates it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "caddie-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The name-pattern tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Write_replaces_the_content_and_creates_the_folder()
    {
        var path = Path.Combine(_folder, "sub", "a.gd");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        AtomicFile.WriteAllBytes(path, [4]);

        Assert.Equal([4], File.ReadAllBytes(path));
        // One entry after two writes shows that the second replaced the first and that neither
        // left its temporary file behind.
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Failed_write_keeps_the_old_file_and_no_temporary_one()
    {
        var path = Path.Combine(_folder, "a.gd");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            // Two bytes go out before the failure, so a write made straight into the target would
            // show up as damaged content below.
            s.Write([9, 9]);
            throw new IOException("disk full");
        }));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void Move_aside_stamps_the_name_and_never_overwrites_an_earlier_copy()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "a.gd");
        var at = new DateTime(2024, 2, 1, 9, 30, 5);

        File.WriteAllText(path, "first");
        var first = AtomicFile.MoveAside(path, at);
        File.WriteAllText(path, "second");
        // The same time is passed twice on purpose: both copies want one name, and the second has
        // to take the suffix -2 instead of replacing the first.
        var second = AtomicFile.MoveAside(path, at);

        Assert.Equal(path + ".unreadable-20240201-093005", first);
        Assert.Equal(path + ".unreadable-20240201-093005-2", second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.False(File.Exists(path));
    }

    /// <summary>Lets the real steps happen and notes each one, with the folder's entries at that moment.</summary>
    private sealed class RecordingSteps : IFileSteps
    {
        public List<string> Calls { get; } = new();

        public void Replace(string temporary, string target)
        {
            Calls.Add($"replace {Path.GetFileName(target)}");
            DiskFileSteps.Instance.Replace(temporary, target);
        }

        public void FlushFolder(string folder)
        {
            // The listing is taken before the real flush, so the note shows what the folder held
            // when the flush was asked for. Sorting keeps the text independent of the order in
            // which the file system returns names.
            Calls.Add($"flush {folder} [{string.Join(",", Directory.GetFiles(folder).Select(Path.GetFileName).Order())}]");
            DiskFileSteps.Instance.FlushFolder(folder);
        }
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename_so_the_rename_survives_a_power_cut()
    {
        var path = Path.Combine(_folder, "leaderBoardDatas.gd");
        var steps = new RecordingSteps();
        AtomicFile.Write(path, s => s.Write([1, 2]), steps);

        // The flush comes once the new name is in place and the temporary name is gone.
        Assert.Equal(["replace leaderBoardDatas.gd", $"flush {_folder} [leaderBoardDatas.gd]"], steps.Calls);
    }

    [Fact]
    public void A_failed_write_neither_renames_nor_flushes()
    {
        var steps = new RecordingSteps();
        Assert.Throws<IOException>(() => AtomicFile.Write(Path.Combine(_folder, "a.gd"), _ => throw new IOException("disk full"), steps));
        Assert.Empty(steps.Calls);
    }

    [Fact]
    public void Flushing_a_folder_reaches_the_file_system_and_a_missing_folder_is_reported()
    {
        Directory.CreateDirectory(_folder);
        // The expected value depends on the platform: true on Linux, false elsewhere, even though
        // the folder exists.
        Assert.Equal(OperatingSystem.IsLinux(), FolderSync.Flush(_folder));
        Assert.False(FolderSync.Flush(Path.Combine(_folder, "missing")));
    }

    /// <summary>
    /// Thirty-two lowercase hexadecimal digits, the shape the pattern demands of an id.
    /// </summary>
    private const string Id = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// An accepted name is a dot, a non-empty file name, a dot, 32 lowercase hex digits and .tmp at
    /// the very end. The refused rows each break one part: no file name, no leading dot, capitals,
    /// 31 digits, a stray g, a trailing tilde, a dash for the second dot.
    /// </summary>
    [Theory]
    [InlineData($".leaderBoardDatas.gd.{Id}.tmp", true)]
    [InlineData($".a.{Id}.tmp", true)]
    [InlineData($"..{Id}.tmp", false)]
    [InlineData($"leaderBoardDatas.gd.{Id}.tmp", false)]
    [InlineData(".leaderBoardDatas.gd.0123456789ABCDEF0123456789ABCDEF.tmp", false)]
    [InlineData(".leaderBoardDatas.gd.0123456789abcdef0123456789abcde.tmp", false)]
    [InlineData(".leaderBoardDatas.gd.0123456789abcdef0123456789abcdeg.tmp", false)]
    [InlineData($".leaderBoardDatas.gd.{Id}.tmp~", false)]
    [InlineData($".leaderBoardDatas.gd-{Id}.tmp", false)]
    [InlineData("notes.tmp", false)]
    public void Only_the_exact_temporary_pattern_counts_as_ours(string name, bool ours) =>
        Assert.Equal(ours, AtomicFile.IsTemporaryName(name));

    [Fact]
    public void The_start_up_clean_up_removes_only_our_stale_temporary_files()
    {
        var now = DateTime.UtcNow;
        // Five minutes counts as stale while the 20 seconds used below does not, so the age limit
        // has to lie between the two.
        var old = now - TimeSpan.FromMinutes(5);
        Directory.CreateDirectory(Path.Combine(_folder, "sub"));
        // This local function hides the File class inside the method, which is why the calls here
        // spell out System.IO.File.
        string File(string name, DateTime written)
        {
            var p = Path.Combine(_folder, name);
            System.IO.File.WriteAllText(p, "x");
            System.IO.File.SetLastWriteTimeUtc(p, written);
            return p;
        }
        File($".leaderBoardDatas.gd.{Id}.tmp", old);
        // Swapping one digit for another hex letter gives a different id that still fits the
        // pattern.
        File($".loyalty_game.gd.{Id.Replace('0', 'f')}.tmp", old);
        var young = File($".leaderBoardDatas.gd.{Id.Replace('1', 'e')}.tmp", now - TimeSpan.FromSeconds(20));
        var someoneElses = File("draft.tmp", old);
        var games = File("leaderBoardDatas.gd", old);
        // Old and correctly named, but one level down: the clean-up must not descend into
        // subfolders.
        var below = File(Path.Combine("sub", $".a.gd.{Id}.tmp"), old);
        var folderLikeOurs = Path.Combine(_folder, $".b.gd.{Id}.tmp");
        Directory.CreateDirectory(folderLikeOurs);
        var link = Path.Combine(_folder, $".c.gd.{Id}.tmp");
        System.IO.File.CreateSymbolicLink(link, games);

        var removed = AtomicFile.RemoveStaleTemporaries(_folder, now);

        Assert.Equal([$".leaderBoardDatas.gd.{Id}.tmp", $".loyalty_game.gd.{Id.Replace('0', 'f')}.tmp"], removed.Order());
        // File.Exists follows links, so the entry for the link fails if either the link or the
        // file it points at has gone.
        foreach (var kept in new[] { young, someoneElses, games, below, link })
            Assert.True(System.IO.File.Exists(kept), $"{Path.GetFileName(kept)} was removed");
        Assert.True(Directory.Exists(folderLikeOurs));
        // A missing folder yields an empty result and no exception.
        Assert.Empty(AtomicFile.RemoveStaleTemporaries(Path.Combine(_folder, "missing"), now));
    }

    [Fact]
    public void A_save_leaves_no_name_that_the_clean_up_would_miss()
    {
        // A save killed between its write and its rename leaves exactly the kind of file the clean-up removes.
        var path = Path.Combine(_folder, "a.gd");
        string? temp = null;
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, s =>
        {
            // The stream's own name is the only trace of the temporary file, since a write that
            // throws removes it. Handing the callback something other than a FileStream would fail
            // the cast and so the test.
            temp = ((FileStream)s).Name;
            throw new InvalidOperationException("killed");
        }));
        Assert.True(AtomicFile.IsTemporaryName(Path.GetFileName(temp!)), temp);
    }
}
