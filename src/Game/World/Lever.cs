/*
 * Each interaction invokes the event, then flips a flag that picks the handle's tilt and the
 * sound's pitch.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;

namespace Cindervale.Game.Progression;

/// <summary>A lever that swings between two positions and fires its event on every pull.</summary>
public class Lever : Interactible
{
    public const float HandleAngle = 40f;
    public const float ActivePitch = 0.6f;
    public const float InactivePitch = 0.5f;
    public const float PullVolume = 0.3f;

    public GameEvent onInteract = new();
    [LevelData] private Transform? leverStick;
    [LevelData] private AudioSource? source;
    [LevelData] private AudioClip? levelClip;
    private bool _activated;

    public override string InteractionInfo() => "Activate Lever";

    public override void Interact()
    {
        onInteract.Invoke();
        _activated = !_activated;
        // Set before PlayOneShot because the pitch belongs to the source, not the clip. The flag
        // starts false, so the first pull gives 0.6 and 40 degrees, the second 0.5 and -40.
        if (source is not null) source.pitch = _activated ? ActivePitch : InactivePitch;
        if (leverStick is not null) leverStick.localRotation = Quaternion.Euler(_activated ? HandleAngle : -HandleAngle, 0f, 0f);
        source?.PlayOneShot(levelClip, PullVolume);
    }
}
