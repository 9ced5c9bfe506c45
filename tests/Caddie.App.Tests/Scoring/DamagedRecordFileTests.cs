/*
 * Builds damaged record files byte by byte and checks that loading them raises a
 * RecordFileException whose message tells the fault. The games cases live in a table of byte
 * makers and expected texts, which one theory walks by name. Small builders supply the bytes:
 * Write and Loyalty use the real writers, while HugeText, Crafted and Nested drive NrbfWriter
 * directly to produce streams that are wrong in one chosen way. Every test writes into its own
 * temporary folder.
 */
using Caddie.Records.Interop;
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

/// <summary>Files that exist but are wrong: each load fails with a message naming the file and the fault.</summary>
public class DamagedRecordFileTests
{
    private const string Library = LeaderBoardRecords.DefaultLibraryName;

    /// <summary>
    /// The bytes come from functions, so a case builds its file when it runs and not when the table
    /// is set up. Problem is a fragment that the message must contain.
    /// </summary>
    private static readonly Dictionary<string, (Func<byte[]> Make, string Problem)> GamesFiles = new()
    {
        ["empty file"] = (() => [], "truncated"),
        ["cut in the middle"] = (() => Valid()[..(Valid().Length / 2)], "truncated"),
        ["text instead of records"] = (() => "date,course_name,score\n"u8.ToArray(), "not a valid record stream"),
        ["loyalty counter in its place"] = (Loyalty, "root object is a Int32 value, not a list of games"),
        ["list of texts"] = (() => GenuineFormatter.Serialize(new List<string> { "a" }), "'_items' is not an array of games"),
        ["text length of 2^31"] = (HugeText, "not a valid record stream"),
        ["array of 2^31-1 slots"] = (() => Write(2, int.MaxValue), "not a valid record stream"),
        ["array of 2^30 slots"] = (() => Write(2, 1 << 30), $"more than the {LeaderBoardRecords.MaxSlots} allowed"),
        ["one slot more than allowed"] = (() => Write(2, LeaderBoardRecords.MaxSlots + 1), $"more than the {LeaderBoardRecords.MaxSlots} allowed"),
        ["_size beyond the array"] = (() => Crafted(size: 10), "'_size' is 10, outside 0..3"),
        ["negative _size"] = (() => Crafted(size: -1), "'_size' is -1, outside 0..3"),
        ["game of another class"] = (() => Crafted(gameClass: "Hazard"), "game 1 is a 'Hazard', not a LeaderBoardData"),
        ["member that is not a text"] = (() => Crafted(dateIsNumber: true), "member 'date' of game 1 is a Int32 value, not a text"),
        ["member missing"] = (() => Crafted(members: 11), "game 1 has no member 'game_name'"),
        ["reference to nothing"] = (() => Crafted(arrayId: 99), "not a valid record stream"),
        ["objects nested 100000 deep"] = (() => Nested(100_000), "the root object 'Nest' is not a list of games"),
    };

    /// <summary>
    /// Passes on just the names; the theory looks up the maker and the expected text under the
    /// name.
    /// </summary>
    public static TheoryData<string> GamesCases => new(GamesFiles.Keys);

    [Theory]
    [MemberData(nameof(GamesCases))]
    public void Damaged_games_file_names_the_file_and_the_fault(string name)
    {
        using var folder = new TempFolder();
        var path = folder.File(RecordFiles.GamesFileName);
        var (make, problem) = GamesFiles[name];
        File.WriteAllBytes(path, make());

        var e = Assert.Throws<RecordFileException>(() => RecordFiles.LoadGames(path));
        Assert.Equal(path, e.FilePath);
        Assert.Contains(path, e.Message);
        // The message itself is the failure text, so a mismatch shows what the loader really said.
        Assert.True(e.Message.Contains(problem), e.Message);
    }

    [Theory]
    [InlineData("games file in its place", "root object is a 'System.Collections.Generic.List`1")]
    [InlineData("cut in the middle", "truncated")]
    public void Damaged_loyalty_file_names_the_file_and_the_fault(string name, string problem)
    {
        using var folder = new TempFolder();
        var path = folder.File(RecordFiles.LoyaltyFileName);
        // Twenty bytes break off the counter file early; any other name gets a healthy games file,
        // which is the wrong kind for this loader.
        File.WriteAllBytes(path, name == "cut in the middle" ? Loyalty()[..20] : Valid());

        var e = Assert.Throws<RecordFileException>(() => RecordFiles.LoadLoyalty(path));
        Assert.Contains(path, e.Message);
        Assert.True(e.Message.Contains(problem), e.Message);
    }

    [Fact]
    public void File_larger_than_the_limit_is_refused_unread()
    {
        using var folder = new TempFolder();
        var path = folder.File(RecordFiles.GamesFileName);
        // SetLength gives the file its size, one byte over the limit, without the test having to
        // build or write that much content.
        using (var f = File.Create(path)) f.SetLength(RecordFiles.MaxFileBytes + 1);

        var e = Assert.Throws<RecordFileException>(() => RecordFiles.LoadGames(path));
        Assert.Contains("more than the 64 MiB it may hold", e.Message);
    }

    /// <summary>
    /// Three games in an array of four slots, so one slot stays spare.
    /// </summary>
    private static byte[] Valid() => Write(3, 4);

    /// <summary>
    /// The slot number is written separately from the games, so a case can claim 2^31-1 slots while
    /// holding two games.
    /// </summary>
    private static byte[] Write(int count, int slots)
    {
        var s = new MemoryStream();
        LeaderBoardRecords.Write(s, SampleGames.List(count), slots, count);
        return s.ToArray();
    }

    private static byte[] Loyalty()
    {
        var s = new MemoryStream();
        LoyaltyRecord.Write(s, 3);
        return s.ToArray();
    }

    private static byte[] HugeText()
    {
        var w = new NrbfWriter();
        w.Header(1);
        w.Byte(6);
        w.Int32(1);
        // The length prefix carries seven bits per byte, lowest first, and a set top bit means
        // another byte follows. Four bytes of 0x80 add nothing and the fifth adds 8 << 28 = 2^31,
        // one more than an Int32 can hold.
        foreach (var b in new byte[] { 0x80, 0x80, 0x80, 0x80, 0x08 }) w.Byte(b);
        w.Int32(0x41414141);
        return w.Written.ToArray();
    }

    /// <summary>A three-slot list holding one game, with one thing wrong as asked.</summary>
    private static byte[] Crafted(int size = 1, string gameClass = "LeaderBoardData", bool dateIsNumber = false, int members = 12, int arrayId = 3)
    {
        // With 11 members the last name, game_name, drops out, and the header and values below
        // follow this shortened list.
        var names = LeaderBoardRecords.MemberNames.Take(members).ToArray();
        var w = new NrbfWriter();
        w.Header(1);
        w.Library(2, Library);
        w.ClassHeader(system: true, 1, $"System.Collections.Generic.List`1[[LeaderBoardData, {Library}]]", ["_items", "_size", "_version"],
            [NrbfWriter.BinaryTypeClass, NrbfWriter.BinaryTypePrimitive, NrbfWriter.BinaryTypePrimitive]);
        // Type details follow in field order: the array class for _items, then Int32 for _size and
        // for _version.
        w.ClassTypeInfo("LeaderBoardData[]", 2);
        w.Byte(NrbfWriter.PrimitiveInt32);
        w.Byte(NrbfWriter.PrimitiveInt32);
        // Points ahead to the array written below with id 3; 99 matches no object in the stream.
        w.Reference(arrayId);
        w.Int32(size);
        w.Int32(1);
        w.ClassArray(3, 3, "LeaderBoardData", 2);
        // The first slot refers to the game with id 4 and two nulls fill the rest, which makes the
        // valid range of _size 0..3.
        w.Reference(4);
        w.Nulls(2);
        var types = names.Select((_, i) => dateIsNumber && i == 0 ? NrbfWriter.BinaryTypePrimitive : NrbfWriter.BinaryTypeString).ToArray();
        w.ClassHeader(system: false, 4, gameClass, names, types);
        // A primitive member needs its exact type spelled out after the header, while text members
        // add nothing here.
        if (dateIsNumber) w.Byte(NrbfWriter.PrimitiveInt32);
        w.Int32(2);
        // Ids 1 to 4 belong to the list, the library, the array and the game, so texts start at 5.
        // It goes by ref so that StringMember can move it on.
        var next = 5;
        for (var i = 0; i < names.Length; i++)
        {
            if (dateIsNumber && i == 0) w.Int32(20240201);
            else w.StringMember("x" + i, ref next);
        }
        w.End();
        return w.Written.ToArray();
    }

    /// <summary>Objects each holding the next one inline, <paramref name="depth"/> deep.</summary>
    private static byte[] Nested(int depth)
    {
        const byte binaryTypeObject = 2;
        var w = new NrbfWriter();
        w.Header(1);
        // Object ids run from 1 to depth, so the library takes depth + 10 to stay clear of them:
        // 100010 for 100000 levels.
        w.Library(depth + 10, "Nest");
        for (var i = 1; i <= depth; i++)
        {
            w.ClassHeader(system: false, i, "Nest", ["next"], [binaryTypeObject]);
            w.Int32(depth + 10);
        }
        // A null closes the innermost "next"; the levels above it are already filled by the object
        // that follows their header.
        w.Byte(10);
        w.End();
        return w.Written.ToArray();
    }
}
