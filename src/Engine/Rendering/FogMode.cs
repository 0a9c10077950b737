/*
 * Lists the fog curves; Linear is zero, hence the default value.
 */
namespace Cindervale.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }
