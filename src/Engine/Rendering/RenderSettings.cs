/*
 * Forwards each property to the RenderEnvironment held by the current world's RenderSystem, so no
 * value is stored here and a write shows in the next draw list built.
 */
namespace Cindervale.Engine;

/// <summary>Fog and ambient light of the current world, changeable at run time.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up on each access because unloading a scene replaces the environment; a kept
    /// reference would go on editing the discarded one.
    /// </summary>
    private static RenderEnvironment Env => World.Current.GetSystem<RenderSystem>().Environment;

    public static bool fog { get => Env.fog; set => Env.fog = value; }
    public static Color fogColor { get => Env.fogColor; set => Env.fogColor = value; }
    public static FogMode fogMode { get => Env.fogMode; set => Env.fogMode = value; }
    public static float fogStartDistance { get => Env.fogStartDistance; set => Env.fogStartDistance = value; }
    public static float fogEndDistance { get => Env.fogEndDistance; set => Env.fogEndDistance = value; }
    public static float fogDensity { get => Env.fogDensity; set => Env.fogDensity = value; }
    public static Color ambientLight { get => Env.ambientLight; set => Env.ambientLight = value; }
}
