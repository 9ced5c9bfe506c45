/*
 * Swaps the assembly name of the record type, alone or as a list's element, for the given library
 * when writing, and maps those names back when reading.
 */
using System.Runtime.Serialization;

namespace Caddie.Records.Interop;

/// <summary>Names the phone record type as a build with another library display name would.</summary>
public sealed class PhoneAppBinder(string library) : SerializationBinder
{
    /// <summary>
    /// A generic type's name carries its element's assembly, so the library has to appear inside
    /// it.
    /// </summary>
    private string ListTypeName => $"System.Collections.Generic.List`1[[LeaderBoardData, {library}]]";

    /// <summary>
    /// Names left null make the formatter use its own; the list thus keeps its real assembly.
    /// </summary>
    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        (assemblyName, typeName) = (null, null);
        if (serializedType == typeof(LeaderBoardData))
            (assemblyName, typeName) = (library, "LeaderBoardData");
        else if (serializedType == typeof(List<LeaderBoardData>))
            typeName = ListTypeName;
    }

    /// <summary>
    /// Null hands the lookup back to the formatter.
    /// </summary>
    public override Type? BindToType(string assemblyName, string typeName) =>
        typeName == "LeaderBoardData" ? typeof(LeaderBoardData)
        : typeName == ListTypeName ? typeof(List<LeaderBoardData>)
        : null;
}
