namespace Cindervale.Engine.UI;

public enum UIDrawKind
{
    /// <summary>A rectangle, textured by the sprite when there is one.</summary>
    Image,
    /// <summary>A triangle fan (<see cref="UIDrawCommand.fan"/>), textured by the sprite when there is one.</summary>
    Radial,
    /// <summary>One line of text at its top-left corner.</summary>
    Text,
    /// <summary>Start clipping to the rectangle (intersected with the clip already in force).</summary>
    PushClip,
    /// <summary>Return to the clip in force before the matching push.</summary>
    PopClip,
}
