/*
 * Shows or sets the loyalty card's counter, a number from -1 to 7. Both actions run inside
 * GamesCommands.Guard and find their file through LoyaltyPath. A file that cannot be read or
 * written gives exit code 1, a number out of range gives 2.
 */
using System.CommandLine;
using System.Globalization;
using Caddie.Scoring;

namespace Caddie.Desktop.Commands;

/// <summary>`caddie loyalty show|set`: the loyalty card's counter in the data folder.</summary>
public static class LoyaltyCommands
{
    public static Command Create(Func<ParseResult, string> dataDir)
    {
        var show = new Command("show", "Print the counter: the index of the last stamp collected, -1 when none is.");
        show.SetAction(r => GamesCommands.Guard(r, () =>
        {
            var stored = RecordFiles.LoadLoyalty(LoyaltyPath(r, dataDir));
            // The card clamps what it reads; show what it uses, and say when the file holds something else.
            var used = Math.Clamp(stored, -1, 7);
            // Standard output carries the number alone, so a script can read it. With 12 stored, 7
            // is printed here, the note goes to standard error, and the exit code is still 0.
            r.InvocationConfiguration.Output.WriteLine(used.ToString(CultureInfo.InvariantCulture));
            if (used != stored)
                r.InvocationConfiguration.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"caddie: the loyalty file holds {stored}, outside -1 to 7; the card uses {used}."));
            return 0;
        }));

        var value = new Argument<int>("N") { Description = "Index of the last stamp collected, 0 to 7, or -1 to clear the card." };
        var set = new Command("set", "Set the counter.") { value };
        set.SetAction(r => GamesCommands.Guard(r, () =>
        {
            var n = r.GetValue(value);
            // Checked before saving, so a refused number such as 8 leaves the stored counter
            // untouched.
            if (n is < -1 or > 7)
            {
                r.InvocationConfiguration.Error.WriteLine($"caddie: N must be from -1 (no stamp) to 7, not {n}.");
                return 2;
            }
            var movedTo = RecordFiles.SaveLoyalty(LoyaltyPath(r, dataDir), n);
            // The new counter is already saved at this point; this only tells where the unreadable
            // old file went.
            if (movedTo != null)
                r.InvocationConfiguration.Error.WriteLine($"caddie: the old loyalty file could not be read; it was kept as '{movedTo}'.");
            return 0;
        }));

        return new Command("loyalty", "Show or set the loyalty card's progress.") { show, set };
    }

    private static string LoyaltyPath(ParseResult r, Func<ParseResult, string> dataDir) =>
        Path.Combine(Host.DataPaths.Ensure(dataDir(r)), RecordFiles.LoyaltyFileName);
}
