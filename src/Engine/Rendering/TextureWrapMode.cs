/*
 * Chooses how Texture2D resolves out-of-range pixel coordinates: at width 4, x = -1 becomes 3
 * under Repeat and 0 under Clamp.
 */
namespace Cindervale.Engine;

public enum TextureWrapMode { Repeat, Clamp, Mirror }
