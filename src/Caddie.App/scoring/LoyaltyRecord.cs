using System.Formats.Nrbf;

namespace Caddie.Scoring;

/// <summary>The loyalty file's object graph: one boxed 32-bit integer with its member <c>m_value</c>.</summary>
public static class LoyaltyRecord
{
    private const string ValueMember = "m_value";

    public static void Write(Stream output, int value)
    {
        var w = new NrbfWriter(64);
        w.Header(1);
        w.ClassHeader(system: true, 1, "System.Int32", [ValueMember], [NrbfWriter.BinaryTypePrimitive]);
        w.Byte(NrbfWriter.PrimitiveInt32);
        w.Int32(value);
        w.End();
        output.Write(w.Written);
    }

    /// <summary>Reads the counter; <paramref name="path"/> only names the file in errors.</summary>
    public static int Read(Stream input, string path)
    {
        var root = NrbfRecords.Decode(input, path);
        return NrbfRecords.Guard(path, () => root switch
        {
            PrimitiveTypeRecord<int> boxed => boxed.Value,
            // Another build's name for the integer class: match by its single member.
            ClassRecord c when c.MemberNames.Count() == 1 && c.HasMember(ValueMember) => NrbfRecords.Int32Member(c, ValueMember, path),
            _ => throw new RecordFileException(path, $"the root object is {NrbfRecords.Describe(root)}, not a 32-bit integer"),
        });
    }
}
