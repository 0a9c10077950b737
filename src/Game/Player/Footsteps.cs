using Cindervale.Engine;

namespace Cindervale.Game.Player;

/// <summary>Plays a footstep that matches the ground on each step event of the walking clips.</summary>
public class Footsteps : Behaviour
{
    public PlayerController? _controller;
    public List<AudioClip> _footsteps = new();
    public List<AudioClip> _footstepsWater = new();
    public List<AudioClip> _footstepsRock = new();
    public List<AudioClip> _footstepsLadder = new();
    public AudioSource? _footstepSource;

    /// <summary>Which clips and volume a step plays on this ground; null clips for no sound.</summary>
    public static (StepGround ground, float volume) Choose(bool onLadder, bool grounded, bool inWater, bool onRock)
    {
        // The ladder comes before the ground test, so climbing in the air still sounds; water wins over rock.
        if (onLadder) return (StepGround.Ladder, 0.3f);
        if (!grounded) return (StepGround.None, 0f);
        if (inWater) return (StepGround.Water, 0.1f);
        if (onRock) return (StepGround.Rock, 0.3f);
        return (StepGround.Ordinary, 0.3f);
    }

    public void OnStep()
    {
        if (_controller is null) return;
        (StepGround ground, float volume) = Choose(_controller.onLadder, _controller.grounded, _controller.inWater, _controller.onRock);
        List<AudioClip>? clips = ground switch
        {
            StepGround.Ladder => _footstepsLadder,
            StepGround.Water => _footstepsWater,
            StepGround.Rock => _footstepsRock,
            StepGround.Ordinary => _footsteps,
            _ => null,
        };
        if (clips is not null) PlayRandomClip(clips, volume);
    }

    /// <summary>Plays one of the clips, chosen uniformly, as a one-shot; an empty list plays nothing.</summary>
    public void PlayRandomClip(List<AudioClip> clips, float volume)
    {
        if (clips.Count == 0 || _footstepSource is null) return;
        _footstepSource.PlayOneShot(clips[Engine.Random.Range(0, clips.Count)], volume);
    }
}
