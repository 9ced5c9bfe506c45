using System.Globalization;
using System.Text;
using Caddie.Engine;
using Caddie.Scoring;

namespace Caddie.App;

/// <summary>The app-wide state and constants, kept in static members for the life of the process.</summary>
public class GlobalUtils : Component
{
    public static int width = 640;
    public static int height = 480;
    public static string[] LOYALTY_BALLS = Enumerable.Repeat(AppSettings.Default.StampCode, 8).ToArray();
    public static bool isPowerPuttScene;
    public static string ARObjectToShow = "";
    public static bool isGameFinished = true;
    public static List<LeaderBoardData> leaderBoardDatas = new();
    public static int[] rangeLeaderBoard = [-999, -3, -2, 2, 2, 999];
    public static string currentCourseName = "";
    public static string ownerDeviceName = "";
    public static string screenChangeID = "";
    public static int animalID = -1;

    public static string[] AnimalTexts =
    [
        "Scan floor then tap on it to appear\nand then look up",
        "Scan floor then tap on it to appear",
        "Scan floor then tap on it to appear",
        "Scan floor then tap on it to appear",
        "Scan floor then tap on it to appear",
    ];

    public static bool stillRotateOrScale;

    public const string color_main_blue_light = "009FE3";
    public const string color_main_blue_dard = "5479A2";
    public const string color_yellow = "FFCD00";
    public const string color_disable_text = "D4D4D4";
    public const int maxPlayers = 4;
    public const int noOfHoles = 18;
    public const int noOfLeaderBoardGroup = 3;
    public const int distanceBetweenLeaderBoardItem = 141;
    public const int distanceBetweenLeaderBoardItemGroup = 214;
    public const string ARMonkey = "ARMONKEY";
    public const string ARPodium = "ARPODIUM";
    public const string AnimalBirdFunction = "POOP";
    public const string AnimalMonkeyFunction = "THROW";
    public const string AnimalFrogFunction = "FUNK";
    public const string AnimalMoleFunction = "PARP";

    /// <summary>The venue's settings in force; set once at start-up.</summary>
    public static AppSettings Settings { get; private set; } = AppSettings.Default;

    /// <summary>The booking page: the venue website followed by "/messages/new".</summary>
    public static string BookGameLink => Settings.WebsiteUrl.TrimEnd('/') + "/messages/new";

    /// <summary>The HTTP client of the connectivity check; tests replace it.</summary>
    public static HttpClient Http { get; set; } = CreateClient(AppSettings.Default.HttpTimeoutSeconds);

    public static void Apply(AppSettings settings)
    {
        Settings = settings;
        LOYALTY_BALLS = Enumerable.Repeat(settings.StampCode, 8).ToArray();
        Http = CreateClient(settings.HttpTimeoutSeconds);
    }

    /// <summary>The time-out of the whole check, within the range the settings allow whatever they hold.</summary>
    public static TimeSpan HttpTimeout { get; private set; } = TimeSpan.FromSeconds(AppSettings.Default.HttpTimeoutSeconds);

    private static HttpClient CreateClient(double timeoutSeconds)
    {
        double seconds = double.IsNaN(timeoutSeconds) ? AppSettings.Default.HttpTimeoutSeconds
            : Math.Clamp(timeoutSeconds, AppSettings.MinHttpTimeoutSeconds, AppSettings.MaxHttpTimeoutSeconds);
        HttpTimeout = TimeSpan.FromSeconds(seconds);
        return new HttpClient(new SocketsHttpHandler { ConnectTimeout = HttpTimeout }) { Timeout = HttpTimeout };
    }

    /// <summary>RRGGBB or RRGGBBAA, with any "0x" and "#" removed first.</summary>
    public static Color HexToColor(string hex)
    {
        hex = hex.Replace("0x", "").Replace("#", "");
        if (hex.Length < 6) throw new FormatException($"'{hex}' is not a colour: six or eight hex digits are needed.");
        byte r = byte.Parse(hex.AsSpan(0, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte g = byte.Parse(hex.AsSpan(2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte b = byte.Parse(hex.AsSpan(4, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte a = hex.Length == 8 ? byte.Parse(hex.AsSpan(6, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) : (byte)255;
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    /// <summary>
    /// The first 80 characters of a web resource, NUL-padded, or "" on any failure or a status outside 200..298.
    /// Blocks the caller: call it off the main thread.
    /// </summary>
    public static string GetHtmlFromUri(string resource) => GetHtmlFromUriAsync(resource, CancellationToken.None).GetAwaiter().GetResult();

    /// <summary>
    /// <see cref="GetHtmlFromUri"/> without blocking. The time-out covers the whole exchange (connect, headers and
    /// the body read), and only one read of the body is made, so a server that stalls anywhere cannot hold it.
    /// </summary>
    public static async Task<string> GetHtmlFromUriAsync(string resource, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(HttpTimeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, resource);
            // One exchange per check: a connection left half-read by a cancelled check is never handed to the next.
            request.Headers.ConnectionClose = true;
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status < 200 || status > 298) return "";
            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            // 80 characters of UTF-8 after a byte-order mark fit in this many bytes; the rest of the page is never fetched.
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, bufferSize: 3 + 80 * 4);
            var buffer = new char[80];
            await reader.ReadAsync(buffer.AsMemory(), deadline.Token).ConfigureAwait(false);
            return new string(buffer);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException
                                       or UriFormatException or NotSupportedException or ArgumentException)
        {
            return "";
        }
    }

    /// <summary>True when the check page can be fetched and carries the marker in its first 80 characters. Blocks the caller.</summary>
    public static bool IsInternetConnected() => IsInternetConnectedAsync(CancellationToken.None).GetAwaiter().GetResult();

    private static async Task<bool> IsInternetConnectedAsync(CancellationToken cancel)
    {
        string html = await GetHtmlFromUriAsync(Settings.ConnectivityCheckUrl, cancel).ConfigureAwait(false);
        return html != "" && html.Contains(Settings.ConnectivityMarker, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the check on a worker and reports the answer on the main thread, so the window never freezes. Cancelling
    /// <paramref name="cancel"/> ends the exchange and drops the answer, even one already posted back.
    /// </summary>
    public static void IsInternetConnected(Action<bool> onMainThread, CancellationToken cancel = default)
    {
        var scheduler = Game.Current?.Scheduler ?? throw new InvalidOperationException("No game is running.");
        Task.Run(async () =>
        {
            bool ok = await IsInternetConnectedAsync(cancel).ConfigureAwait(false);
            scheduler.Post(() =>
            {
                if (!cancel.IsCancellationRequested) onMainThread(ok);
            });
        });
    }
}
