namespace Caddie.Platform;

/// <summary>
/// A send request as the phone's share intent carries it: action, MIME type, the three text extras, the
/// attached file as a content URI of the app's file provider, and the read-permission flag.
/// <see cref="FilePath"/> is the local file behind <see cref="Stream"/> (none when nothing is attached).
/// </summary>
public sealed record ShareRequest
{
    public const string ACTION_SEND = "android.intent.action.SEND";
    public const int FLAG_GRANT_READ_URI_PERMISSION = 0x00000001;
    public const string ImageType = "image/*";
    public const string VideoType = "video/*";

    public string Action { get; init; } = ACTION_SEND;
    public required string Type { get; init; }
    public string Subject { get; init; } = " ";
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";

    /// <summary>content://authority/files/… when the file existed at the moment of sharing.</summary>
    public string? Stream { get; init; }

    public string? FilePath { get; init; }
    public int Flags { get; init; } = FLAG_GRANT_READ_URI_PERMISSION;

    public bool IsVideo => Type == VideoType;

    public override string ToString() =>
        $"{Action} type={Type} subject=\"{Subject}\" title=\"{Title}\" text=\"{Text}\" stream={Stream ?? "(none)"} flags=0x{Flags:X}";
}
