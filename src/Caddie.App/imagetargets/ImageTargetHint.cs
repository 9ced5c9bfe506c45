/*
 * Polls the tracker service and both signs' status each frame, picks one line of text from them,
 * and writes it to the label only when the chosen string object changes.
 */
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.ImageTargets;

/// <summary>The scene's hint line: what to look for, which sign is found, or why nothing can be.</summary>
public sealed class ImageTargetHint : Component
{
    public const string LookText = "Look at the Easter Island or the Aztec sign on a themed hole";
    public const string StartingText = "Starting the camera…";
    public const string NoTrackerText = "This device cannot recognise the signs";

    public Text? label;
    public TrackableBehaviour? easterIsland;
    public TrackableBehaviour? aztec;

    private string? _shown;

    public override void Update()
    {
        var tracker = gameObject.Game.Services.Get<IImageTargetTracker>();
        bool easter = IsFound(easterIsland), az = IsFound(aztec);
        // The first match wins: a reported problem hides the starting text, and found signs count
        // only while the tracker runs.
        string text = tracker == null ? NoTrackerText
            : tracker.Problem is { } problem ? problem
            : !tracker.IsRunning ? StartingText
            : easter && az ? "Both signs found: meet the moai and the dancer"
            : easter ? "Easter Island sign: the moai is waking up"
            : az ? "Aztec sign: the dancer is here"
            : LookText;
        // Set only on change: a steady frame builds no text.
        if (ReferenceEquals(text, _shown) || label == null) return;
        label.text = text;
        // Recorded only once the label has the text, so a label assigned late still gets the
        // current line.
        _shown = text;
    }

    /// <summary>
    /// A null sign is not found; the three statuses form one pattern, so the null check guards them
    /// all.
    /// </summary>
    private static bool IsFound(TrackableBehaviour? t) =>
        t != null && t.CurrentStatus is TrackingStatus.Detected or TrackingStatus.Tracked or TrackingStatus.ExtendedTracked;
}
