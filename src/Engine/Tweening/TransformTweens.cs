namespace Cindervale.Engine;

/// <summary>Tweens of a transform's placement, tied to it so they end when it is destroyed.</summary>
public static class TransformTweens
{
    /// <summary>Turns the local rotation to the end rotation along the shortest path.</summary>
    public static Tweener<Quaternion> LocalRotateTo(this Transform t, Quaternion end, float duration)
    {
        Tweener<Quaternion> tw = Tweens.To(() => t.localRotation, v => t.localRotation = v, end, duration);
        tw.SetTarget(t);
        return tw;
    }

    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 end, float duration)
    {
        Tweener<Vector3> tw = Tweens.To(() => t.position, v => t.position = v, end, duration);
        tw.SetTarget(t);
        return tw;
    }

    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 end, float duration)
    {
        Tweener<Vector3> tw = Tweens.To(() => t.localPosition, v => t.localPosition = v, end, duration);
        tw.SetTarget(t);
        return tw;
    }

    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 end, float duration)
    {
        Tweener<Vector3> tw = Tweens.To(() => t.localScale, v => t.localScale = v, end, duration);
        tw.SetTarget(t);
        return tw;
    }
}
