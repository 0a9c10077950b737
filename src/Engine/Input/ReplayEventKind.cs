namespace Cindervale.Engine;

/// <summary>What one line of a replay does.</summary>
public enum ReplayEventKind
{
    /// <summary>A button or key held at 1 or 0 until its next line.</summary>
    Button,
    /// <summary>A stick, d-pad or pointer position held at two numbers until its next line.</summary>
    Hold,
    /// <summary>A mouse movement or wheel turn, applied in one frame only.</summary>
    Once,
    /// <summary>The end of the run through the normal quit call.</summary>
    Quit,
    /// <summary>The time of one frame (in the value's x), starting that frame's lines.</summary>
    FrameTime,
    /// <summary>The state the recorded session had at the end of the frame the line lands in (its path holds the hex).</summary>
    Digest,
}
