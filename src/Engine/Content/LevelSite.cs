namespace Cindervale.Engine;

/// <summary>Where in a level file a value is being read: the file, the object path and the field.</summary>
internal readonly struct LevelSite
{
    public readonly string File;
    public readonly string Object;
    public readonly string Field;

    public LevelSite(string file, string obj, string field)
    {
        File = file;
        Object = obj;
        Field = field;
    }

    public LevelSite WithObject(string obj) => new(File, obj, "");
    public LevelSite WithField(string field) => new(File, Object, field);
    /// <summary>A nested part of the current field: ".name" or "[2]".</summary>
    public LevelSite Sub(string suffix) => new(File, Object, Field.Length == 0 ? suffix.TrimStart('.') : Field + suffix);

    public LevelDataException Fail(string reason, Exception? inner = null) => new(File, Object, Field, reason, inner);
}
