namespace Cindervale.Engine;

/// <summary>Project-wide defaults of the input layer, one set per world.</summary>
public sealed class InputSettings
{
    /// <summary>Seconds a "Hold" needs before it performs.</summary>
    public float defaultHoldTime = 0.4f;
    /// <summary>Longest press, in seconds, that still counts as a "Tap"; clearly shorter than a hold.</summary>
    public float defaultTapTime = 0.2f;
    /// <summary>Actuation at which a button counts as pressed.</summary>
    public float defaultButtonPressPoint = 0.5f;
    /// <summary>A pressed button is released below press point × this factor, so a trigger near the point does not chatter.</summary>
    public float buttonReleaseThreshold = 0.75f;
    /// <summary>Stick magnitudes below this read as zero.</summary>
    public float defaultDeadzoneMin = 0.125f;
    /// <summary>Stick magnitudes above this read as full deflection.</summary>
    public float defaultDeadzoneMax = 0.925f;

    public float releasePoint => defaultButtonPressPoint * buttonReleaseThreshold;
}
