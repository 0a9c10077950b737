namespace Cindervale.Engine;

/// <summary>Loads content files of the current world (see <see cref="AssetStore"/>).</summary>
public static class Assets
{
    /// <summary>The asset at a content-relative path (extension optional when unique), or null after one log line.</summary>
    public static T? Load<T>(string path) where T : class => World.Current.GetSystem<AssetStore>().Load<T>(path);
}
