using System.Formats.Nrbf;

namespace Caddie.Scoring;

/// <summary>
/// The games file's object graph: a generic list of <see cref="LeaderBoardData"/> as the phone
/// app's serializer laid it out. Reading matches the list by its members and the games by class
/// and member names, so files naming another library or list type text still load.
/// </summary>
public static class LeaderBoardRecords
{
    public const string DefaultLibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string ClassName = "LeaderBoardData";

    /// <summary>More slots than this is a hostile file, not a venue's history.</summary>
    public const int MaxSlots = 1 << 20;

    private static readonly string[] ListMembers = ["_items", "_size", "_version"];
    private static readonly byte[] ListTypes = [NrbfWriter.BinaryTypeClass, NrbfWriter.BinaryTypePrimitive, NrbfWriter.BinaryTypePrimitive];
    private static readonly string[] GameMembers =
    [
        "date", "course_name", "score",
        "player1_name", "player1_score", "player2_name", "player2_score",
        "player3_name", "player3_score", "player4_name", "player4_score",
        "game_name",
    ];
    private static readonly byte[] GameTypes = Enumerable.Repeat(NrbfWriter.BinaryTypeString, GameMembers.Length).ToArray();

    /// <summary>The app library's display name written into the type names; a setting of the app.</summary>
    public static string LibraryName { get; set; } = DefaultLibraryName;

    /// <summary>The 12 member names in file order.</summary>
    public static IReadOnlyList<string> MemberNames => GameMembers;

    /// <summary>The 12 member texts of a game in file order.</summary>
    public static string?[] Members(LeaderBoardData game) =>
    [
        game.date, game.course_name, game.score,
        game.player1_name, game.player1_score, game.player2_name, game.player2_score,
        game.player3_name, game.player3_score, game.player4_name, game.player4_score,
        game.game_name,
    ];

    public static LeaderBoardData FromMembers(IReadOnlyList<string?> m)
    {
        if (m.Count != GameMembers.Length)
            throw new ArgumentException($"A game has {GameMembers.Length} members, not {m.Count}.", nameof(m));
        return new LeaderBoardData(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11]);
    }

    /// <summary>
    /// Writes the list with a backing array of <paramref name="slots"/> entries (at least the
    /// count; a list passes its capacity) and the change counter <paramref name="version"/>.
    /// </summary>
    public static void Write(Stream output, IReadOnlyList<LeaderBoardData?> games, int slots, int version)
    {
        if (slots < games.Count) throw new ArgumentOutOfRangeException(nameof(slots), "The array cannot be shorter than the list.");
        var library = LibraryName;
        var w = new NrbfWriter(256 + games.Count * 160);

        // Ids as the platform serializer hands them out: list, library, array, the games in slot order, then strings.
        const int listId = 1, libraryId = 2, arrayId = 3;
        w.Header(listId);
        w.Library(libraryId, library);
        w.ClassHeader(system: true, listId, $"System.Collections.Generic.List`1[[{ClassName}, {library}]]", ListMembers, ListTypes);
        w.ClassTypeInfo(ClassName + "[]", libraryId);
        w.Byte(NrbfWriter.PrimitiveInt32);
        w.Byte(NrbfWriter.PrimitiveInt32);
        w.Reference(arrayId);
        w.Int32(games.Count);
        w.Int32(version);

        w.ClassArray(arrayId, slots, ClassName, libraryId);
        var nextId = arrayId + 1;
        var nullRun = 0;
        foreach (var game in games)
        {
            if (game is null)
            {
                nullRun++;
                continue;
            }
            w.Nulls(nullRun);
            nullRun = 0;
            w.Reference(nextId++);
        }
        w.Nulls(nullRun + slots - games.Count);

        var gameId = arrayId + 1;
        var classId = 0;
        foreach (var game in games)
        {
            if (game is null) continue;
            if (classId == 0)
            {
                classId = gameId;
                w.ClassHeader(system: false, gameId, ClassName, GameMembers, GameTypes);
                w.Int32(libraryId);
            }
            else
            {
                w.ClassWithIdRecord(gameId, classId);
            }
            gameId++;
            w.StringMember(game.date, ref nextId);
            w.StringMember(game.course_name, ref nextId);
            w.StringMember(game.score, ref nextId);
            w.StringMember(game.player1_name, ref nextId);
            w.StringMember(game.player1_score, ref nextId);
            w.StringMember(game.player2_name, ref nextId);
            w.StringMember(game.player2_score, ref nextId);
            w.StringMember(game.player3_name, ref nextId);
            w.StringMember(game.player3_score, ref nextId);
            w.StringMember(game.player4_name, ref nextId);
            w.StringMember(game.player4_score, ref nextId);
            w.StringMember(game.game_name, ref nextId);
        }
        w.End();
        output.Write(w.Written);
    }

    public static void Write(Stream output, List<LeaderBoardData?> games) => Write(output, games, games.Capacity, games.Count);

    /// <summary>Reads a whole games stream; <paramref name="path"/> only names the file in errors.</summary>
    public static List<LeaderBoardData?> Read(Stream input, string path)
    {
        var root = NrbfRecords.Decode(input, path);
        return NrbfRecords.Guard(path, () => ReadList(root, path));
    }

    private static List<LeaderBoardData?> ReadList(SerializationRecord root, string path)
    {
        if (root is not ClassRecord list)
            throw new RecordFileException(path, $"the root object is {NrbfRecords.Describe(root)}, not a list of games");
        if (list.MemberNames.Count() != ListMembers.Length || !ListMembers.All(list.HasMember))
            throw new RecordFileException(path, $"the root object '{list.TypeName.FullName}' is not a list of games (members {string.Join(", ", list.MemberNames)})");

        if (list.GetSerializationRecord("_items") is not SZArrayRecord<SerializationRecord> items)
            throw new RecordFileException(path, "the list's '_items' is not an array of games");
        var size = NrbfRecords.Int32Member(list, "_size", path);
        NrbfRecords.Int32Member(list, "_version", path);
        if (items.Length > MaxSlots)
            throw new RecordFileException(path, $"the games array has {items.Length} slots, more than the {MaxSlots} allowed");
        if (size < 0 || size > items.Length)
            throw new RecordFileException(path, $"the list's '_size' is {size}, outside 0..{items.Length}");

        var slots = items.GetArray(allowNulls: true);
        var games = new List<LeaderBoardData?>(items.Length);
        // A game referenced from two slots is one object, as the serializer's references mean.
        Dictionary<SerializationRecordId, LeaderBoardData>? shared = null;
        for (var i = 0; i < size; i++)
        {
            switch (slots[i])
            {
                case null:
                    games.Add(null);
                    break;
                case ClassRecord game:
                    shared ??= new(size);
                    if (!shared.TryGetValue(game.Id, out var data))
                    {
                        data = ReadGame(game, i, path);
                        shared.Add(game.Id, data);
                    }
                    games.Add(data);
                    break;
                case var other:
                    throw new RecordFileException(path, $"game {i + 1} is {NrbfRecords.Describe(other)}, not a {ClassName}");
            }
        }
        return games;
    }

    private static LeaderBoardData ReadGame(ClassRecord game, int index, string path)
    {
        if (game.TypeName.Name != ClassName)
            throw new RecordFileException(path, $"game {index + 1} is a '{game.TypeName.FullName}', not a {ClassName}");
        string? Text(int member)
        {
            var name = GameMembers[member];
            try
            {
                // GetString is the fast path; the slower checks below only explain a failure.
                return game.GetString(name);
            }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or InvalidCastException)
            {
                if (!game.HasMember(name))
                    throw new RecordFileException(path, $"game {index + 1} has no member '{name}'", e);
                throw new RecordFileException(path, $"member '{name}' of game {index + 1} is {NrbfRecords.Describe(game.GetRawValue(name))}, not a text", e);
            }
        }
        return new LeaderBoardData(Text(0), Text(1), Text(2), Text(3), Text(4), Text(5), Text(6), Text(7), Text(8), Text(9), Text(10), Text(11));
    }
}
