namespace Cindervale.Engine;

/// <summary>Tweens of a transform's placement, on its own world's clock, tied to it so they end when it is destroyed.</summary>
public static class TransformTweens
{
    /// <summary>Turns the local rotation to the end rotation along the shortest path.</summary>
    public static Tweener<Quaternion> LocalRotateTo(this Transform t, Quaternion end, float duration) =>
        Tweens.On(t, () => t.localRotation, v => t.localRotation = v, end, duration);

    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 end, float duration) =>
        Tweens.On(t, () => t.position, v => t.position = v, end, duration);

    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Tweens.On(t, () => t.localPosition, v => t.localPosition = v, end, duration);

    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tweens.On(t, () => t.localScale, v => t.localScale = v, end, duration);
}
