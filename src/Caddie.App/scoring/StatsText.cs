using System.Globalization;

namespace Caddie.Scoring;

/// <summary>How the statistics write their figures: totals against par as "+3", "−2" or "Par", averages to one decimal.</summary>
public static class StatsText
{
    /// <summary>The minus sign of the screen; the command line passes '-'.</summary>
    public const char Minus = '−';

    public static string Relative(int relative, char minus = Minus) => relative switch
    {
        0 => "Par",
        > 0 => "+" + relative.ToString(CultureInfo.InvariantCulture),
        _ => minus + (-(long)relative).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>An average against par to one decimal; one that rounds to 0.0 reads "Par", none reads "–".</summary>
    public static string Average(double average, char minus = Minus)
    {
        if (double.IsNaN(average)) return "–";
        double tenths = Math.Round(average * 10, MidpointRounding.AwayFromZero) / 10;
        if (tenths == 0) return "Par";
        string digits = Math.Abs(tenths).ToString("0.0", CultureInfo.InvariantCulture);
        return (tenths > 0 ? "+" : minus.ToString()) + digits;
    }

    /// <summary>"1 round", "12 rounds".</summary>
    public static string Count(int n, string one, string many) =>
        n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);

    /// <summary>A course as stored, or what to call a game that names none.</summary>
    public static string Course(string course) => course.Length > 0 ? course : "Unknown course";
}
