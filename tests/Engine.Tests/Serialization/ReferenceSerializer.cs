#pragma warning disable SYSLIB0011 // .NET's own serialiser is the reference for the format, in tests only.
#pragma warning disable SYSLIB0050
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Cindervale.Engine.Tests.Serialization;

/// <summary>
/// .NET's binary serialiser, set up to write and read <paramref name="type"/> under the given
/// library and class name, as the format's reference.
/// </summary>
public sealed class ReferenceSerializer(Type type, string libraryName, string className)
{
    public byte[] Serialize(object value)
    {
        var stream = new MemoryStream();
        Formatter().Serialize(stream, value);
        return stream.ToArray();
    }

    public T Deserialize<T>(byte[] payload) => (T)Formatter().Deserialize(new MemoryStream(payload));

    private BinaryFormatter Formatter() => new() { Binder = new Binder(type, libraryName, className) };

    private sealed class Binder(Type type, string libraryName, string className) : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            (assemblyName, typeName) = serializedType == type ? (libraryName, className) : (null, null);
        }

        public override Type? BindToType(string assemblyName, string typeName) => typeName == className ? type : null;
    }
}
