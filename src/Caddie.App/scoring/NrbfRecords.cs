using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;

namespace Caddie.Scoring;

/// <summary>Safe decoding of a record file: no type loading, and every decoder fault becomes a <see cref="RecordFileException"/>.</summary>
internal static class NrbfRecords
{
    private static readonly PayloadOptions Options = new()
    {
        UndoTruncatedTypeNames = false,
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
    };

    public static SerializationRecord Decode(Stream input, string path) =>
        Guard(path, () => NrbfDecoder.Decode(input, Options, leaveOpen: true));

    /// <summary>
    /// Runs decoding or interpretation of the records; faults of the stream, which the decoder may
    /// also raise while resolving references later, become a <see cref="RecordFileException"/>.
    /// </summary>
    public static T Guard<T>(string path, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (EndOfStreamException e)
        {
            throw new RecordFileException(path, "the file is truncated", e);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or FormatException or DecoderFallbackException
                                      or OverflowException or InvalidCastException or (IOException and not RecordFileException))
        {
            throw new RecordFileException(path, $"the file is not a valid record stream ({e.Message.TrimEnd('.')})", e);
        }
    }

    public static int Int32Member(ClassRecord record, string member, string path) =>
        record.GetRawValue(member) is int value
            ? value
            : throw new RecordFileException(path, $"the member '{member}' is not a 32-bit integer");

    /// <summary>A short phrase for what a record or value is, for error messages.</summary>
    public static string Describe(object? value) => value switch
    {
        null => "null",
        string => "a text",
        ClassRecord c => $"a '{c.TypeName.FullName}' object",
        ArrayRecord a => $"an array of rank {a.Rank}",
        PrimitiveTypeRecord p => $"a {p.Value.GetType().Name} value",
        SerializationRecord r => $"a {r.RecordType} record",
        _ => $"a {value.GetType().Name} value",
    };
}
