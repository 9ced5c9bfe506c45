using System.Diagnostics;

namespace Caddie.Desktop.Tests.Settings;

/// <summary>Files that are not small regular files, made on demand in a test folder.</summary>
public static class SpecialFiles
{
    public const string Fifo = "fifo", Folder = "folder", Big = "big", DevZero = "/dev/zero";

    /// <summary>Makes the kind of file <paramref name="kind"/> names under <paramref name="folder"/> and returns its path.</summary>
    public static string Make(string folder, string kind)
    {
        if (kind.StartsWith('/')) return kind;
        var path = Path.Combine(folder, kind);
        switch (kind)
        {
            case Fifo:
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!)
                    mkfifo.WaitForExit();
                break;
            case Folder:
                Directory.CreateDirectory(path);
                break;
            case Big:
                // Valid JSON, padded past any sensible size with spaces.
                using (var big = File.Create(path))
                {
                    big.Write("{"u8);
                    big.Write(Enumerable.Repeat((byte)' ', 3 << 20).ToArray());
                    big.Write("}"u8);
                }
                break;
            default:
                throw new ArgumentException($"No special file '{kind}'.", nameof(kind));
        }
        return path;
    }
}
