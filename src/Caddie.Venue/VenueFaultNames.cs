namespace Caddie.Venue;

/// <summary>The names of the fault switches on the command line.</summary>
public static class VenueFaultNames
{
    public static readonly IReadOnlyList<(string name, VenueFaults fault)> All =
    [
        ("camera-denied", VenueFaults.CameraPermissionDenied),
        ("service-missing", VenueFaults.ServiceMissing),
        ("fatal-error", VenueFaults.FatalError),
        ("lost-tracking", VenueFaults.LostTracking),
    ];

    /// <summary>Comma-separated names to switches; null with a message for an unknown name.</summary>
    public static VenueFaults? Parse(string text, out string? problem)
    {
        problem = null;
        var result = VenueFaults.None;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var match = All.FirstOrDefault(f => string.Equals(f.name, part, StringComparison.OrdinalIgnoreCase));
            if (match.name == null)
            {
                problem = $"unknown AR fault '{part}'; use {string.Join(", ", All.Select(f => f.name))}";
                return null;
            }
            result |= match.fault;
        }
        return result;
    }
}
