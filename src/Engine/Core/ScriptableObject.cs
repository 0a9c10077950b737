namespace Cindervale.Engine;

/// <summary>A data asset: plain level data loaded from content, shared by every object that names it.</summary>
public abstract class ScriptableObject : EngineObject
{
    /// <summary>Content-relative path the asset was loaded from, if any.</summary>
    public string? assetPath { get; internal set; }

    /// <summary>Called once after the asset's fields have been loaded.</summary>
    protected internal virtual void OnEnable() { }

    public static T CreateInstance<T>() where T : ScriptableObject, new()
    {
        var asset = new T();
        asset.OnEnable();
        return asset;
    }
}
