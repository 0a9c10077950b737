namespace Cindervale.Engine;

/// <summary>Tweens of an emitter's settings, on its own world's clock, tied to it so they end when it is destroyed.</summary>
public static class AudioTweens
{
    public static Tweener<float> FadeVolume(this AudioSource source, float target, float duration) =>
        Tweens.On(source, () => source.volume, v => source.volume = v, target, duration);
}
