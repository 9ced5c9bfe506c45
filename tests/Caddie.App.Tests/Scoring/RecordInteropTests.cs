/*
 * Compares the files of LeaderBoardRecords and LoyaltyRecord with those of the genuine serializer,
 * in both directions and byte for byte. A list is built by name from Lists, turned into bytes by
 * Write, and read back by either side; ToPhone makes the same list in the phone's record type.
 * Texts reduces games to arrays of their members, so that the two record types can be compared.
 * Capacity and shared strings matter as well as content, because both affect the bytes.
 */
using Caddie.Records.Interop;
using Caddie.Scoring;
using Game = Caddie.Scoring.LeaderBoardData;
using PhoneGame = global::LeaderBoardData;

namespace Caddie.App.Tests.Scoring;

/// <summary>Our writer and reader against each other and against the genuine serializer, on the same lists.</summary>
public class RecordInteropTests
{
    /// <summary>
    /// Factories, so each test case gets a fresh list. Length 127 is the most that one seven-bit
    /// length byte holds and 16383 the most that two hold, so 128 and 16384 step over each limit.
    /// The list with 310 slots and 10 games leaves a run of 300 empty ones, more than a one-byte
    /// count can hold.
    /// </summary>
    private static readonly Dictionary<string, Func<List<Game?>>> Lists = new()
    {
        ["no games"] = () => [],
        ["one game"] = () => [SampleGames.Make(3)],
        ["all members null"] = () => [new Game()],
        ["null slot between games"] = () => [SampleGames.Make(1), null, null, SampleGames.Make(2)],
        ["five games in eight slots"] = () => WithCapacity(8, SampleGames.List(5)),
        ["300 empty slots after the games"] = () => WithCapacity(310, SampleGames.List(10)),
        ["every length prefix size"] = () =>
            [new Game("", new string('a', 127), new string('b', 128), new string('c', 16383), new string('d', 16384), new string('e', 70000), "0", null, null, null, null, "")],
        ["non-ASCII texts"] = () => [new Game("01/02/24", "Côte d'Azur £5 €3", "45(+3)", "Chloé 🏌", "45(+3)", "Dáithí", "50(+8)", "ß", "0", "", "0", "45(+3)")],
        ["many games"] = () => SampleGames.List(1000),
    };

    /// <summary>
    /// Only the names go to the test runner, which keeps case names short; the test looks the list
    /// up again.
    /// </summary>
    public static TheoryData<string> ListNames => new(Lists.Keys);

    [Theory]
    [MemberData(nameof(ListNames))]
    public void Our_file_reads_back_the_same_games(string name)
    {
        var games = Lists[name]();
        var back = LeaderBoardRecords.Read(new MemoryStream(Write(games)), "games");
        Assert.Equal(Texts(games), Texts(back));
    }

    [Theory]
    [MemberData(nameof(ListNames))]
    public void Genuine_serializer_and_ours_agree_both_ways(string name)
    {
        var games = Lists[name]();
        var ours = Write(games);
        var phone = ToPhone(games);
        // The phone list is serialized once, and these bytes serve both for our reader and for the
        // byte comparison at the end.
        var genuine = GenuineFormatter.Serialize(phone);

        var theirsReadByUs = LeaderBoardRecords.Read(new MemoryStream(genuine), "games");
        Assert.Equal(Texts(games), Texts(theirsReadByUs));

        var oursReadByThem = Assert.IsType<List<PhoneGame?>>(GenuineFormatter.Deserialize(ours));
        // Null slots stay null on both sides, so a slot that moved or vanished fails the
        // comparison.
        Assert.Equal(Texts(games), oursReadByThem.Select(g => g is null ? null : GenuineFormatter.Members(g)));
        // Unused slots are part of the file, so the capacity must survive as well as the games.
        Assert.Equal(phone.Capacity, oursReadByThem.Capacity);

        // With equal texts shared as one instance, the serializer's graph is ours record for record.
        Assert.Equal(Convert.ToHexString(genuine), Convert.ToHexString(ours));
    }

    [Fact]
    public void Texts_the_genuine_serializer_writes_twice_load_as_equal_texts()
    {
        // Equal but distinct string instances are separate string records in its file.
        var phone = new List<PhoneGame?> { GenuineFormatter.ToPhone(SampleGames.Make(5)), GenuineFormatter.ToPhone(SampleGames.Make(5)) };
        // These games skip the sharing of strings done in ToPhone, so only the texts are compared
        // here and not the bytes.
        var back = LeaderBoardRecords.Read(new MemoryStream(GenuineFormatter.Serialize(phone)), "games");
        Assert.Equal(phone.Select(g => GenuineFormatter.Members(g!)), Texts(back));
    }

    [Fact]
    public void Files_naming_another_library_load_and_ours_can_name_it()
    {
        const string other = "Game.Scripts, Version=1.4.0.0, Culture=neutral, PublicKeyToken=null";
        var games = SampleGames.List(4);

        var genuine = GenuineFormatter.Serialize(ToPhone(games), other);
        // Makes sure the other name really is in the bytes; otherwise the load below would prove
        // nothing.
        Assert.Contains("Game.Scripts", System.Text.Encoding.UTF8.GetString(genuine));
        Assert.Equal(Texts(games), Texts(LeaderBoardRecords.Read(new MemoryStream(genuine), "games")));

        // LibraryName is static, so it is put back in the finally block even when an assertion
        // fails; otherwise later tests would write files with the other name.
        var saved = LeaderBoardRecords.LibraryName;
        try
        {
            LeaderBoardRecords.LibraryName = other;
            var ours = Write(games);
            // The deserializer is given the same name so that it can match it to the phone's type.
            var back = Assert.IsType<List<PhoneGame?>>(GenuineFormatter.Deserialize(ours, other));
            Assert.Equal(Texts(games), back.Select(g => GenuineFormatter.Members(g!)));
        }
        finally
        {
            LeaderBoardRecords.LibraryName = saved;
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Loyalty_counter_matches_the_genuine_boxed_integer(int value)
    {
        // The bytes are compared first, then each side reads the other's output. The two extreme
        // values cover the ends of the int range.
        var ours = new MemoryStream();
        LoyaltyRecord.Write(ours, value);
        var genuine = GenuineFormatter.Serialize(value);

        Assert.Equal(Convert.ToHexString(genuine), Convert.ToHexString(ours.ToArray()));
        Assert.Equal(value, LoyaltyRecord.Read(new MemoryStream(genuine), "loyalty"));
        Assert.Equal(value, Assert.IsType<int>(GenuineFormatter.Deserialize(ours.ToArray())));
    }

    private static byte[] Write(List<Game?> games)
    {
        var stream = new MemoryStream();
        LeaderBoardRecords.Write(stream, games);
        return stream.ToArray();
    }

    /// <summary>
    /// The capacity must be at least the number of games, or AddRange grows the list. Capacity 8
    /// with 5 games leaves three empty slots.
    /// </summary>
    private static List<Game?> WithCapacity(int capacity, List<Game?> games)
    {
        var list = new List<Game?>(capacity);
        list.AddRange(games);
        return list;
    }

    /// <summary>The phone's list of the same games, with equal texts as one instance, built by Add as the app built it.</summary>
    private static List<PhoneGame?> ToPhone(List<Game?> games)
    {
        // The capacity is copied because it decides how many empty slots are written.
        var phone = new List<PhoneGame?>(games.Capacity);
        foreach (var g in games)
        {
            var p = GenuineFormatter.ToPhone(g);
            if (p is not null)
            {
                // Interning makes equal texts one instance, which the serializer writes once and
                // then refers to. Without it, a game with "45(+3)" in several members would give
                // different bytes from ours.
                var m = GenuineFormatter.Members(p).Select(t => t is null ? null : string.Intern(t)).ToArray();
                (p.date, p.course_name, p.score, p.player1_name, p.player1_score, p.player2_name) = (m[0], m[1], m[2], m[3], m[4], m[5]);
                (p.player2_score, p.player3_name, p.player3_score, p.player4_name, p.player4_score, p.game_name) = (m[6], m[7], m[8], m[9], m[10], m[11]);
            }
            // Games go in one at a time because Add raises the list's internal version each time,
            // while a bulk add raises it once; a serializer that writes private fields would show
            // the difference.
            phone.Add(p);
        }
        return phone;
    }

    private static IEnumerable<string?[]?> Texts(IEnumerable<Game?> games) =>
        games.Select(g => g is null ? null : LeaderBoardRecords.Members(g)).ToList();
}
