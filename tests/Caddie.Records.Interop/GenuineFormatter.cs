/*
 * Converts records to and from BinaryFormatter bytes, so that other code can be compared with the
 * platform's own output. ToPhone first copies a game into the namespace-less record class, and
 * Serialize and Deserialize then go through Create. With a library name, Create attaches a
 * PhoneAppBinder that handles type names in both directions.
 */
using System.Runtime.Serialization.Formatters.Binary;
using Game = Caddie.Scoring.LeaderBoardData;
using PhoneGame = global::LeaderBoardData;

namespace Caddie.Records.Interop;

/// <summary>The platform's own BinaryFormatter, the reference the record files must agree with.</summary>
public static class GenuineFormatter
{
    /// <summary>With a library name, types are written and resolved under that name instead of this assembly's.</summary>
    public static BinaryFormatter Create(string? library = null) =>
        library is null ? new() : new() { Binder = new PhoneAppBinder(library) };

    public static byte[] Serialize(object graph, string? library = null)
    {
        using var stream = new MemoryStream();
        Create(library).Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>
    /// Pass the library name used for writing: the binder recognises a list of records only under
    /// that exact name.
    /// </summary>
    public static object Deserialize(byte[] bytes, string? library = null)
    {
        using var stream = new MemoryStream(bytes);
        return Create(library).Deserialize(stream);
    }

    public static PhoneGame? ToPhone(Game? g) => g is null ? null : new()
    {
        date = g.date, course_name = g.course_name, score = g.score,
        player1_name = g.player1_name, player1_score = g.player1_score,
        player2_name = g.player2_name, player2_score = g.player2_score,
        player3_name = g.player3_name, player3_score = g.player3_score,
        player4_name = g.player4_name, player4_score = g.player4_score,
        game_name = g.game_name,
    };

    /// <summary>
    /// Follows the declaration order of the record's fields, so two records can be compared as
    /// plain arrays.
    /// </summary>
    public static string?[] Members(PhoneGame g) =>
    [
        g.date, g.course_name, g.score, g.player1_name, g.player1_score, g.player2_name, g.player2_score,
        g.player3_name, g.player3_score, g.player4_name, g.player4_score, g.game_name,
    ];
}
