namespace Cindervale.Engine;

/// <summary>A mark in a clip: when play passes its time, the public method of that name is called on the animated object.</summary>
public sealed class AnimationEvent
{
    public string functionName = "";
    /// <summary>Seconds from the clip's start.</summary>
    public float time;
    /// <summary>Passed to the method when it takes one parameter (a number or a text).</summary>
    public object? argument;
}
