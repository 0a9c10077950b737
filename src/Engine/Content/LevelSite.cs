namespace Cindervale.Engine;

/// <summary>Where in a level file a value is being read: the file, the object path and the field.</summary>
internal readonly struct LevelSite
{
    public readonly string file;
    public readonly string @object;
    public readonly string field;

    public LevelSite(string file, string obj, string field)
    {
        this.file = file;
        @object = obj;
        this.field = field;
    }

    public LevelSite WithObject(string obj) => new(file, obj, "");
    public LevelSite WithField(string field) => new(file, @object, field);
    /// <summary>A nested part of the current field: ".name" or "[2]".</summary>
    public LevelSite Sub(string suffix) => new(file, @object, field.Length == 0 ? suffix.TrimStart('.') : field + suffix);

    public LevelDataException Fail(string reason, Exception? inner = null) => new(file, @object, field, reason, inner);
}
