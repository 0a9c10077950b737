using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Cindervale.Engine;

/// <summary>
/// What a level file may ask for beyond each value's own type: numbers within the ranges their
/// fields declare, objects inside the world once nested in their parents and the templates they place,
/// and no more objects than <see cref="WorldBounds.MaxObjects"/>. Each check is one pass over what was
/// read, before anything is made, and allocates only when it refuses.
/// </summary>
internal static class LevelLimits
{
    private static readonly ConcurrentDictionary<FieldInfo, LevelRangeAttribute?> Ranges = new();

    /// <summary>Refuses a value whose numbers lie outside its field's declared range.</summary>
    public static void CheckField(FieldInfo field, JsonElement value, LevelSite at)
    {
        LevelRangeAttribute? range = Ranges.GetOrAdd(field, static f => f.GetCustomAttribute<LevelRangeAttribute>());
        if (range is not null && Outside(value, range, out string where) is string why) throw at.Sub(where).Fail(why);
    }

    private static string? Outside(JsonElement e, LevelRangeAttribute range, out string where)
    {
        where = "";
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                double d = e.GetDouble();
                return d >= range.Min && d <= range.Max ? null : $"{e.GetRawText()} is outside {Text(range.Min)} to {Text(range.Max)}";
            case JsonValueKind.Array:
                int i = 0;
                foreach (JsonElement item in e.EnumerateArray())
                {
                    if (Outside(item, range, out string inner) is string why)
                    {
                        where = $"[{i}]{inner}";
                        return why;
                    }
                    i++;
                }
                return null;
            case JsonValueKind.Object:
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    if (Outside(p.Value, range, out string inner) is string why)
                    {
                        where = $".{p.Name}{inner}";
                        return why;
                    }
                }
                return null;
            default:
                return null;
        }
    }

    /// <summary>Checks a scene's objects: how many it makes, and where each ends up.</summary>
    public static void CheckScene(LevelFile level)
    {
        long count = 0;
        foreach (ObjectModel m in level.roots) count += Count(m);
        if (count > WorldBounds.MaxObjects) throw TooMany(level.Path, count);
        var origin = new Frame(Vector3.zero, Quaternion.identity, Vector3.one);
        foreach (ObjectModel m in level.roots) Walk(m, origin, level.Path);
    }

    /// <summary>Checks a template file as read, before its template objects are made; keeps its object count for the files placing it.</summary>
    public static void CheckTemplate(TemplateAsset template)
    {
        long count = Count(template.root);
        if (count > WorldBounds.MaxObjects) throw TooMany(template.Path, count);
        template.objectCount = (int)count;
        Walk(template.root, new Frame(Vector3.zero, Quaternion.identity, Vector3.one), template.Path);
    }

    /// <summary>Objects made for one object: itself (or the whole of the template it places) and its children.</summary>
    private static long Count(ObjectModel m)
    {
        long n = m.template is { } t ? t.objectCount : 1;
        foreach (ObjectModel child in m.children) n += Count(child);
        return n;
    }

    private static LevelDataException TooMany(string file, long count) => new(file, "-", "-",
        string.Create(CultureInfo.InvariantCulture, $"makes {count:N0} objects (counting those of the templates it places), more than the {WorldBounds.MaxObjects:N0} a level may hold"));

    /// <summary>A transform in the world: where, turned how, scaled how much on each axis.</summary>
    private readonly struct Frame
    {
        public readonly Vector3 position;
        public readonly Quaternion rotation;
        public readonly Vector3 scale;

        public Frame(Vector3 position, Quaternion rotation, Vector3 scale)
        {
            this.position = position;
            this.rotation = rotation;
            this.scale = scale;
        }

        public Frame Child(Vector3 position, Quaternion rotation, Vector3 scale) =>
            new(this.position + this.rotation * Vector3.Scale(this.scale, position), this.rotation * rotation, Vector3.Scale(this.scale, scale));
    }

    private static void Walk(ObjectModel m, in Frame parent, string file)
    {
        ObjectModel? root = m.template?.root;
        Frame here = parent.Child(m.position ?? root?.position ?? Vector3.zero, m.rotation ?? root?.rotation ?? Quaternion.identity,
            m.scale ?? root?.scale ?? Vector3.one);
        if (WorldBounds.CheckWorldPosition(here.position, out int axis) is string outside)
            throw new LevelDataException(file, m.path, $"position[{axis}]", outside);
        if (WorldBounds.CheckWorldScale(here.scale, out int factor) is string tooLarge)
            throw new LevelDataException(file, m.path, $"scale[{factor}]", tooLarge);
        if (root is not null)
        {
            try
            {
                foreach (ObjectModel child in root.children) Walk(child, here, file);
            }
            catch (LevelDataException e) when (e.File == file && e.ObjectPath.StartsWith(root.path + "/", StringComparison.Ordinal))
            {
                // An object of the placed template is named by its path under the placing object.
                throw new LevelDataException(file, m.path + e.ObjectPath[root.path.Length..], e.Field, e.Reason);
            }
        }
        foreach (ObjectModel child in m.children) Walk(child, here, file);
    }

    private static string Text(double d) => d.ToString(CultureInfo.InvariantCulture);
}
