namespace Caddie.App;

/// <summary>
/// Values a venue configures: addresses, the stamp code and the connectivity check. Every member has a built-in
/// default; the desktop reads overrides from its settings file.
/// </summary>
public sealed record AppSettings
{
    /// <summary>The venue website's home page.</summary>
    public string WebsiteUrl { get; init; } = "https://orvane-minigolf.example";

    /// <summary>The page fetched to tell whether the internet can be reached; plain HTTP, status 200.</summary>
    public string ConnectivityCheckUrl { get; init; } = "http://www.google.com/";

    /// <summary>Text the check page carries within its first 80 characters.</summary>
    public string ConnectivityMarker { get; init; } = "schema.org/WebPage";

    /// <summary>The code printed in the venue's stamp QR codes: 16 letters and digits.</summary>
    public string StampCode { get; init; } = "K7mQ2xRvT9bLw4Np";

    /// <summary>The fixed text the QR generator encodes.</summary>
    public string QrGeneratorText { get; init; } = "https://orvane-minigolf.example";

    /// <summary>The app's id; the share provider's authority is this followed by ".fileprovider".</summary>
    public string PackageName { get; init; } = "com.orvane.caddie";

    /// <summary>The library display name written into the record files' type names.</summary>
    public string AppLibraryName { get; init; } = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>Camera source: virtual, counter, webcam[:N] or file:PATH.</summary>
    public string Camera { get; init; } = "virtual";

    /// <summary>Seconds an HTTP exchange (connect, headers, body) may take before it counts as a failure.</summary>
    public double HttpTimeoutSeconds { get; init; } = 5;

    public const double MinHttpTimeoutSeconds = 0.5, MaxHttpTimeoutSeconds = 120;

    public static readonly AppSettings Default = new();
}
