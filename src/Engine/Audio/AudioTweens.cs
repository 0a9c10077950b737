namespace Cindervale.Engine;

/// <summary>Tweens of an emitter's settings, tied to it so they end when it is destroyed.</summary>
public static class AudioTweens
{
    public static Tweener<float> FadeVolume(this AudioSource source, float target, float duration)
    {
        Tweener<float> tw = Tweens.To(() => source.volume, v => source.volume = v, target, duration);
        tw.SetTarget(source);
        return tw;
    }
}
