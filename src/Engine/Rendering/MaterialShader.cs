namespace Cindervale.Engine;

/// <summary>How a material is shaded: lit by the sun, point lights and ambient light, or its colour as is.</summary>
public enum MaterialShader { Lit, Unlit }
