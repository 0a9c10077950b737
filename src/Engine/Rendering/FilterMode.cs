/*
 * Lists the sampling choices; Point is zero, hence the default value.
 */
namespace Cindervale.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
