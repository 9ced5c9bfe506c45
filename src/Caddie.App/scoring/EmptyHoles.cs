using System.Globalization;
using System.Text;

namespace Caddie.Scoring;

/// <summary>
/// The holes that count but hold no strokes yet, in words for the finish question: "Hole 3 not scored for Ana".
/// Such holes count as 0 strokes, so a round finished by mistake would store a score nobody played.
/// </summary>
public static class EmptyHoles
{
    /// <summary>
    /// One line per set of empty holes, players with the same set sharing it; "" when every counted hole is
    /// scored. <paramref name="strokes"/>(player, hole) is the count of a 0-based player on a 0-based hole.
    /// </summary>
    public static string Describe(IReadOnlyList<string> names, int countedHoles, Func<int, int, int> strokes)
    {
        var lines = new List<(string Holes, List<string> Names)>();
        for (int p = 0; p < names.Count; p++)
        {
            var empty = new List<int>();
            for (int h = 0; h < countedHoles; h++)
                if (strokes(p, h) == 0) empty.Add(h + 1);
            if (empty.Count == 0) continue;
            string holes = Holes(empty);
            string name = string.IsNullOrWhiteSpace(names[p]) ? "player " + (p + 1).ToString(CultureInfo.InvariantCulture) : names[p];
            if (lines.FindIndex(l => l.Holes == holes) is var at and >= 0) lines[at].Names.Add(name);
            else lines.Add((holes, [name]));
        }
        return string.Join("\n", lines.Select(l => l.Holes + " not scored for " + List(l.Names)));
    }

    /// <summary>"Hole 3", "Holes 3 and 7", "Holes 1–4, 9 and 12": runs of three or more as ranges.</summary>
    private static string Holes(List<int> holes)
    {
        var parts = new List<string>();
        for (int i = 0; i < holes.Count;)
        {
            int j = i;
            while (j + 1 < holes.Count && holes[j + 1] == holes[j] + 1) j++;
            if (j - i >= 2)
            {
                parts.Add(Number(holes[i]) + "–" + Number(holes[j]));
                i = j + 1;
            }
            else parts.Add(Number(holes[i++]));
        }
        return (holes.Count == 1 ? "Hole " : "Holes ") + List(parts);
    }

    private static string List(List<string> items)
    {
        if (items.Count == 1) return items[0];
        var s = new StringBuilder();
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0) s.Append(i == items.Count - 1 ? " and " : ", ");
            s.Append(items[i]);
        }
        return s.ToString();
    }

    private static string Number(int hole) => hole.ToString(CultureInfo.InvariantCulture);
}
