using Caddie.App;

namespace Caddie.Scoring;

/// <summary>The round being scored, as kept on disk between sessions.</summary>
public sealed class RoundSnapshot
{
    public int Version { get; set; } = 1;
    public string Course { get; set; } = "";
    public string Owner { get; set; } = "";
    public string[] Names { get; set; } = [];
    public int[] Pars { get; set; } = [];

    /// <summary>Stroke texts of the players in entry order, 18 per player.</summary>
    public string[] Strokes { get; set; } = [];

    public int Page { get; set; }

    /// <summary>Why the snapshot cannot be resumed, or null when it can.</summary>
    public string? Problem()
    {
        if (Version != 1) return $"version {Version} is not known";
        if (Names.Length is < 1 or > GlobalUtils.maxPlayers) return $"{Names.Length} players";
        if (Names.Any(string.IsNullOrWhiteSpace)) return "a player has no name";
        if (Pars.Length != GlobalUtils.noOfHoles || Pars.Any(p => p is < 1 or > 20)) return "the pars are not 18 small numbers";
        if (Strokes.Length != Names.Length * GlobalUtils.noOfHoles) return $"{Strokes.Length} stroke counts for {Names.Length} players";
        if (Strokes.Any(s => s is null || s.Length is 0 or > 6 || !s.All(char.IsAsciiDigit))) return "a stroke count is not a number";
        if (Page is < 0 or > GlobalUtils.noOfHoles) return $"page {Page} does not exist";
        return null;
    }
}
