namespace Cindervale.Engine;

/// <summary>Makes value tweens and sequences on the current world's game clock.</summary>
public static class Tweens
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => Vector3.LerpUnclamped(a, b, t);
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpRotation = static (a, b, t) => Quaternion.SlerpUnclamped(a, b, t);

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make(World.Current, getter, setter, endValue, duration, LerpFloat);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make(World.Current, getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make(World.Current, getter, setter, endValue, duration, LerpVector3);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make(World.Current, getter, setter, endValue, duration, static (a, b, t) =>
            new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t));

    /// <summary>Rotation tween along the shortest path.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Make(World.Current, getter, setter, endValue, duration, SlerpRotation);

    /// <summary>A tween of an alpha value inside a colour.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        To(() => getter().a, a => { Color c = getter(); c.a = a; setter(c); }, endAlpha, duration);

    public static Sequence Sequence() => Sequence(World.Current);

    /// <summary>A sequence on a given world's clock, whichever world is current.</summary>
    public static Sequence Sequence(World world)
    {
        var s = new Sequence();
        world.Tweens.Add(s);
        return s;
    }

    /// <summary>Kills the tweens tied to the target, in the target's own world when it is a scene object.</summary>
    public static int Kill(object target, bool complete = false) =>
        (target is EngineObject o ? EngineObject.WorldOf(o) : World.Current).Tweens.Kill(target, complete);

    public static void KillAll(bool complete = false) => World.Current.Tweens.KillAll(complete);

    // The tweens of an object run on its own world's clock, whichever world is current when they start.
    internal static Tweener<float> On(EngineObject owner, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Tied(owner, Make(EngineObject.WorldOf(owner), getter, setter, endValue, duration, LerpFloat));

    internal static Tweener<Vector3> On(EngineObject owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Tied(owner, Make(EngineObject.WorldOf(owner), getter, setter, endValue, duration, LerpVector3));

    internal static Tweener<Quaternion> On(EngineObject owner, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Tied(owner, Make(EngineObject.WorldOf(owner), getter, setter, endValue, duration, SlerpRotation));

    private static Tweener<T> Tied<T>(EngineObject owner, Tweener<T> tween)
    {
        tween.SetTarget(owner);
        return tween;
    }

    private static Tweener<T> Make<T>(World world, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        var t = new Tweener<T>(getter, setter, end, duration, lerp);
        world.Tweens.Add(t);
        return t;
    }
}
