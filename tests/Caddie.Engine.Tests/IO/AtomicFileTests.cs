using Caddie.Engine;

namespace Caddie.Engine.Tests.IO;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "caddie-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Write_replaces_the_content_and_creates_the_folder()
    {
        var path = Path.Combine(_folder, "sub", "a.gd");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        AtomicFile.WriteAllBytes(path, [4]);

        Assert.Equal([4], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Failed_write_keeps_the_old_file_and_no_temporary_one()
    {
        var path = Path.Combine(_folder, "a.gd");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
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
        var second = AtomicFile.MoveAside(path, at);

        Assert.Equal(path + ".unreadable-20240201-093005", first);
        Assert.Equal(path + ".unreadable-20240201-093005-2", second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.False(File.Exists(path));
    }
}
