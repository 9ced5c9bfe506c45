using System.Buffers.Binary;
using System.Text;

namespace Caddie.Scoring;

/// <summary>
/// Emits MS-NRBF records into a growing buffer. It knows only the record kinds the two record
/// files use; the callers lay out the object graph and hand out object ids.
/// </summary>
internal sealed class NrbfWriter
{
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;

    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypeString = 1;
    public const byte BinaryTypeClass = 4;
    public const byte PrimitiveInt32 = 8;

    private byte[] _buffer;
    private int _length;
    private readonly Dictionary<string, int> _stringIds = new(StringComparer.Ordinal);

    public NrbfWriter(int capacity = 4096) => _buffer = new byte[Math.Max(capacity, 64)];

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public void Header(int rootId)
    {
        Byte(SerializedStreamHeader);
        Int32(rootId);
        Int32(-1);
        Int32(1);
        Int32(0);
    }

    public void Library(int id, string name)
    {
        Byte(BinaryLibrary);
        Int32(id);
        String(name);
    }

    /// <summary>Class record header up to the member type infos; the caller writes the additional infos.</summary>
    public void ClassHeader(bool system, int id, string name, ReadOnlySpan<string> members, ReadOnlySpan<byte> binaryTypes)
    {
        Byte(system ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
        Int32(id);
        String(name);
        Int32(members.Length);
        foreach (var m in members) String(m);
        foreach (var t in binaryTypes) Byte(t);
    }

    public void ClassTypeInfo(string typeName, int libraryId)
    {
        String(typeName);
        Int32(libraryId);
    }

    public void ClassWithIdRecord(int id, int metadataId)
    {
        Byte(ClassWithId);
        Int32(id);
        Int32(metadataId);
    }

    /// <summary>A single-dimensional, zero-based BinaryArray of a class; the elements follow.</summary>
    public void ClassArray(int id, int length, string elementType, int libraryId)
    {
        Byte(BinaryArray);
        Int32(id);
        Byte(0);
        Int32(1);
        Int32(length);
        Byte(BinaryTypeClass);
        ClassTypeInfo(elementType, libraryId);
    }

    public void Reference(int id)
    {
        Byte(MemberReference);
        Int32(id);
    }

    /// <summary>A run of null array slots, in the shortest record that holds it.</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            Byte(ObjectNull);
        }
        else if (count < 256)
        {
            Byte(ObjectNullMultiple256);
            Byte((byte)count);
        }
        else
        {
            Byte(ObjectNullMultiple);
            Int32(count);
        }
    }

    /// <summary>
    /// A string member: null, a reference to an equal string written before, or a new string record.
    /// Each text takes the next id even when it is written as a reference, as the platform
    /// serializer counts them, so equal graphs give equal bytes.
    /// </summary>
    public void StringMember(string? value, ref int nextId)
    {
        if (value is null)
        {
            Byte(ObjectNull);
            return;
        }
        var id = nextId++;
        if (_stringIds.TryGetValue(value, out var existing))
        {
            Reference(existing);
            return;
        }
        _stringIds.Add(value, id);
        Byte(BinaryObjectString);
        Int32(id);
        String(value);
    }

    public void End() => Byte(MessageEnd);

    public void Byte(byte value)
    {
        Ensure(1);
        _buffer[_length++] = value;
    }

    public void Int32(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    /// <summary>LengthPrefixedString: 7-bit encoded UTF-8 byte count, then the bytes.</summary>
    public void String(string value)
    {
        var byteCount = Encoding.UTF8.GetByteCount(value);
        Ensure(5 + byteCount);
        var n = (uint)byteCount;
        while (n >= 0x80)
        {
            _buffer[_length++] = (byte)(n | 0x80);
            n >>= 7;
        }
        _buffer[_length++] = (byte)n;
        _length += Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_length));
    }

    private void Ensure(int more)
    {
        if (_length + more <= _buffer.Length) return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
    }
}
