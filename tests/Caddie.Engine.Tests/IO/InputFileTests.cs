/*
 * Checks how input paths are classified and refused before reading, and how file errors are turned
 * into plain words. Make builds real folders, links and pipes in a temporary folder, and the
 * device paths come from the system, so these tests need a Unix-like machine. Calls that could
 * block on a pipe or an endless device run on another thread, and Ends limits the wait so that a
 * hang becomes a failed assertion.
 */
using System.Diagnostics;

namespace Caddie.Engine.Tests.IO;

public sealed class InputFileTests : IDisposable
{
    /// <summary>
    /// The folder exists from construction on, so Dispose can delete it without checking first.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("caddie-input-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Creates whatever the word stands for and returns its path. A word without a case comes back
    /// unchanged, which is how /dev/zero passes through as a path of its own.
    /// </summary>
    private string Make(string kind)
    {
        var path = Path.Combine(_folder, kind);
        switch (kind)
        {
            case "regular": File.WriteAllText(path, "{}"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link": File.WriteAllText(path + ".target", "{}"); File.CreateSymbolicLink(path, path + ".target"); break;
            case "link to zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The returned path has a regular file as its parent, so the lookup fails for a
            // different reason than a plain missing name, yet it must still count as missing.
            case "under a file": File.WriteAllText(path, ""); path = Path.Combine(path, "x"); break;
            case "pipe":
                // The pipe is made by the mkfifo command, and waiting for it to exit makes sure
                // the pipe is there before the test looks at it.
                using (var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!) p.WaitForExit();
                break;
            case "missing": break;
            default: return kind;
        }
        return path;
    }

    [Theory]
    [InlineData("regular", FileKind.Regular)]
    [InlineData("link", FileKind.Regular)]
    [InlineData("folder", FileKind.Folder)]
    [InlineData("pipe", FileKind.Pipe)]
    [InlineData("/dev/zero", FileKind.Device)]
    [InlineData("link to zero", FileKind.Device)]
    [InlineData("missing", FileKind.Missing)]
    [InlineData("under a file", FileKind.Missing)]
    public async Task The_kind_is_known_without_opening_the_file(string kind, FileKind expected)
    {
        var path = Make(kind);
        // Opening a pipe that nobody writes to blocks, so an implementation that opened the file
        // would hang here and be caught by the time limit.
        var look = Task.Run(() => InputFile.Kind(path, out _));
        Assert.True(await Ends(look), "looking at the path waited on it");
        Assert.Equal(expected, await look);
    }

    /// <summary>
    /// True when the task finishes before a five-second delay. A task that loses the race is not
    /// cancelled and goes on running in the background.
    /// </summary>
    private static async Task<bool> Ends(Task task) => await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(5))) == task;

    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("pipe", "is a named pipe, not a regular file")]
    [InlineData("/dev/zero", "is a device, not a regular file")]
    [InlineData("link to zero", "is a device, not a regular file")]
    public async Task Anything_but_a_regular_file_is_refused_before_it_is_opened(string kind, string problem)
    {
        var path = Make(kind);
        // The assertion sits inside the task, so its result is the caught exception. The 1 MiB
        // limit plays no part: these kinds have to be refused for what they are, not for their
        // size.
        var read = Task.Run(() => Assert.Throws<InputFileException>(() => InputFile.ReadAllBytes(path, 1 << 20)));
        Assert.True(await Ends(read), "reading waited on the path");
        var refused = await read;
        Assert.Equal(problem, refused.Problem);
        Assert.Equal($"'{path}' {problem}.", refused.Message);
    }

    [Fact]
    public void A_file_over_the_bound_is_refused_and_one_at_it_is_read()
    {
        var path = Path.Combine(_folder, "big");
        // 1025 bytes is one over the first limit and exactly at the second. Both 1025 and 1024 are
        // shown as 1 KiB, hence the odd-looking message.
        File.WriteAllBytes(path, new byte[1025]);
        Assert.Equal("is 1 KiB, more than the 1 KiB it may hold", Assert.Throws<InputFileException>(() => InputFile.ReadAllBytes(path, 1024)).Problem);
        Assert.Equal(1025, InputFile.ReadAllBytes(path, 1025)!.Length);
        // A missing file gives null, unlike a refused one, which throws.
        Assert.Null(InputFile.ReadAllBytes(Path.Combine(_folder, "none"), 1024));
    }

    /// <summary>
    /// Below 1024 the size stays in bytes; above that it takes a binary unit, with a decimal only
    /// when needed: 3 shifted left by 29 is one and a half times 2 to the 30th, so 1.5 GiB.
    /// </summary>
    [Theory]
    [InlineData(0, "0 bytes")]
    [InlineData(1023, "1023 bytes")]
    [InlineData(1 << 20, "1 MiB")]
    [InlineData(3L << 29, "1.5 GiB")]
    [InlineData(300L << 20, "300 MiB")]
    public void Sizes_read_as_a_person_says_them(long bytes, string text) => Assert.Equal(text, InputFile.Size(bytes));

    /// <summary>
    /// The first text of each row selects a case in the test's switch, so a new row needs a case of
    /// the same name; without one nothing throws and the null check fails.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "disk full", "the disk is full" },
        { "data folder is a file", "the data folder is not a folder" },
        { "path through a file", "the data folder is gone or is not a folder" },
        { "folder in the way", "a folder is in the way of the file" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Real_write_failures_are_told_in_plain_words(string failure, string reason)
    {
        var e = Record.Exception(() =>
        {
            switch (failure)
            {
                case "disk full":
                    // The kernel's own full disk: every write fails with ENOSPC.
                    using (var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write)) full.Write(new byte[64]);
                    break;
                case "data folder is a file":
                    File.WriteAllText(Path.Combine(_folder, "data"), "");
                    // The parent of games.gd is a file, so AtomicFile cannot make its folder
                    // there.
                    AtomicFile.WriteAllBytes(Path.Combine(_folder, "data", "games.gd"), [1]);
                    break;
                case "path through a file":
                    File.WriteAllText(Path.Combine(_folder, "data"), "");
                    // The same layout as the case before, but opened directly instead of through
                    // AtomicFile, so a different error arises and a different wording is expected.
                    using (File.Create(Path.Combine(_folder, "data", "games.gd"))) { }
                    break;
                case "folder in the way":
                    Directory.CreateDirectory(Path.Combine(_folder, "games.gd"));
                    AtomicFile.WriteAllBytes(Path.Combine(_folder, "games.gd"), [1]);
                    break;
            }
        });
        Assert.NotNull(e);
        Assert.Equal(reason, FileErrors.Describe(e));
    }

    [Fact]
    public void Refusals_and_denials_have_their_own_words()
    {
        Assert.Equal("the folder cannot be written to", FileErrors.Describe(new UnauthorizedAccessException("Access to the path '/x' is denied.")));
        Assert.Equal("the file is a named pipe, not a regular file", FileErrors.Describe(new InputFileException("/x", "is a named pipe, not a regular file")));
        // The description has to look inside the AggregateException. The 28 becomes the inner
        // exception's HResult and is the Linux error number for a full disk.
        Assert.Equal("the disk is full", FileErrors.Describe(new AggregateException(new IOException("No space left on device", 28))));
    }
}
