/*
 * Wraps .NET's BinaryFormatter so that test types are written and read under chosen library and
 * class names. Each call creates a new formatter whose Binder shares the name table: writing looks
 * names up by type, reading looks types up by name.
 */
#pragma warning disable SYSLIB0011 // .NET's own serialiser is the reference for the format, in tests only.
#pragma warning disable SYSLIB0050
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Cindervale.Engine.Tests.Serialization;

/// <summary>
/// .NET's binary serialiser as the format's reference, writing and reading the given test types
/// under the library and class names the file should carry.
/// </summary>
public sealed class ReferenceSerializer
{
    private readonly Dictionary<Type, (string Library, string Name)> _names;

    public ReferenceSerializer(Type type, string libraryName, string className)
        : this(new Dictionary<Type, (string, string)> { [type] = (libraryName, className) }) { }

    public ReferenceSerializer(Dictionary<Type, (string Library, string Name)> names) => _names = names;

    public byte[] Serialize(object value)
    {
        var stream = new MemoryStream();
        Formatter().Serialize(stream, value);
        return stream.ToArray();
    }

    public T Deserialize<T>(byte[] payload) => (T)Formatter().Deserialize(new MemoryStream(payload));

    private BinaryFormatter Formatter() => new() { Binder = new Binder(_names) };

    private sealed class Binder(Dictionary<Type, (string Library, string Name)> names) : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            (assemblyName, typeName) = names.TryGetValue(serializedType, out var n) ? (n.Library, n.Name) : (null, null);
        }

        /// <summary>
        /// Ignores the library and matches the class name only. Without a match the default pair
        /// has a null key, so the formatter resolves the type itself.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName) =>
            names.FirstOrDefault(p => p.Value.Name == typeName).Key;
    }
}
