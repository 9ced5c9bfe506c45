using System.Globalization;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Loyalty;

/// <summary>
/// The card's one line of guidance: where the card stands and which stamp comes next, what a scan just
/// collected, and why a tap did nothing. Shown afresh whenever the card view opens.
/// </summary>
public sealed class LoyaltyNotice : Component
{
    public const int Stamps = 8;

    public Text? text;

    /// <summary>The card whose progress the line tells when it opens.</summary>
    public LoyaltyManager? card;

    public override void OnEnable()
    {
        if (card != null) Progress(card.Progress);
    }

    /// <summary>The standing line: what is collected and what to tap next, or why the stored card could not be read.</summary>
    public void Progress(int progress)
    {
        if (card?.Unreadable is { } problem)
        {
            Say(problem, Palette.DangerInk);
            return;
        }
        Standing(progress);
    }

    private void Standing(int progress) => Say(progress switch
    {
        < 0 => "Tap stamp 1, then scan the stamp code at the counter.",
        >= Stamps - 1 => "Your card is full: tap your free round to open it.",
        _ => $"{Collected(progress)}\nAfter your next round, tap stamp {Number(progress + 1)}.",
    }, Palette.Ink);

    /// <summary>A scan just collected <paramref name="stamp"/> (0-based).</summary>
    public void Stamped(int stamp) => Say(stamp switch
    {
        3 => $"{Collected(stamp)}\nYour 50 % reward is unlocked: tap it to open it.",
        >= Stamps - 1 => $"{Collected(stamp)}\nYour card is full: tap your free round to open it.",
        _ => $"{Collected(stamp)}\nTap stamp {Number(stamp + 1)} after your next round.",
    }, Palette.DeepGreen);

    /// <summary>A stamp was tapped that a scan cannot collect now.</summary>
    public void NotNext(int tapped, int progress)
    {
        if (progress >= Stamps - 1) Say("Every stamp is collected: tap your free round to open it.", Palette.DangerInk);
        else if (tapped <= progress) Say($"Stamp {Number(tapped)} is already collected: tap stamp {Number(progress + 1)} next.", Palette.DangerInk);
        else Say($"Stamps go in order: tap stamp {Number(progress + 1)} next.", Palette.DangerInk);
    }

    /// <summary>A locked reward case was tapped: it opens with its stamp, <paramref name="earnedBy"/> (0-based).</summary>
    public void Locked(int earnedBy, int progress)
    {
        string reward = earnedBy == 3 ? "The 50 % reward" : "The free round";
        Say($"{reward} unlocks with stamp {Number(earnedBy)}: tap stamp {Number(progress + 1)} next.", Palette.DangerInk);
    }

    private static string Collected(int stamp) => $"Stamp {Number(stamp)} of {Stamps} collected.";

    private static string Number(int stamp) => (stamp + 1).ToString(CultureInfo.InvariantCulture);

    private void Say(string line, Color ink)
    {
        if (text == null) return;
        text.text = line;
        text.color = ink;
    }
}
