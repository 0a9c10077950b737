namespace Cindervale.Engine;

/// <summary>What a camera shows where nothing is drawn. Without a sky, Skybox clears to the fog colour.</summary>
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
