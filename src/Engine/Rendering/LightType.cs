/*
 * Tells sun from point light; a default LightDraw reads as Directional.
 */
namespace Cindervale.Engine;

public enum LightType { Directional, Point }
