/*
 * Produces and reads save payloads with .NET's BinaryFormatter, giving the tests an independent
 * reference for the game's own format code. Both directions share a binder that swaps the twin's
 * type identity for the library and class name the game writes. Without it the payload would name
 * the test assembly.
 */
#pragma warning disable SYSLIB0011 // .NET's own serialiser is the reference for the save format, in tests only.
#pragma warning disable SYSLIB0050
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Cindervale.Game.Save;

namespace Cindervale.Game.Tests.Save;

/// <summary>.NET's binary serialiser writing and reading the twin record under the game's library name.</summary>
public static class ReferenceSaveSerializer
{
    public static byte[] Serialize(global::SaveData twin)
    {
        var stream = new MemoryStream();
        Formatter().Serialize(stream, twin);
        return stream.ToArray();
    }

    public static global::SaveData Deserialize(byte[] payload) => (global::SaveData)Formatter().Deserialize(new MemoryStream(payload));

    private static BinaryFormatter Formatter() => new() { Binder = new TwinBinder() };

    private sealed class TwinBinder : SerializationBinder
    {
        /// <summary>
        /// Null names leave other types, such as the lists and dictionaries, under the formatter's
        /// default names.
        /// </summary>
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName) =>
            (assemblyName, typeName) = serializedType == typeof(global::SaveData)
                ? (SaveDataFormat.LibraryName, SaveDataFormat.ClassName)
                : (null, null);

        /// <summary>
        /// Matches on class name alone and ignores the assembly; null hands other types back to the
        /// formatter's normal lookup.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName) =>
            typeName == SaveDataFormat.ClassName ? typeof(global::SaveData) : null;
    }
}
