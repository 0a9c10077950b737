namespace Cindervale.Engine;

/// <summary>
/// The space a level may fill: 10 km either way from the origin on every axis. Level data placing
/// an object outside it, or scaling one past <see cref="MaxScale"/>, is refused; navigation is baked
/// only inside it. Far beyond this size single-precision positions lose the centimetres that
/// movement and collision need, and sizes near the float limit turn into infinities.
/// </summary>
public static class WorldBounds
{
    /// <summary>Largest position coordinate, either sign, in units (metres).</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>Largest scale factor on an axis, either sign (a negative one mirrors).</summary>
    public const float MaxScale = 1_000f;

    /// <summary>Largest size a level may give a thing (a collider, a light's reach): the width of the world.</summary>
    public const float MaxSize = 2 * MaxCoordinate;

    /// <summary>Most objects one level file may make, counting every object of the templates it places.</summary>
    public const int MaxObjects = 100_000;

    /// <summary>Largest count a level may give a thing that is made that many times (particles, a burst).</summary>
    public const int MaxCount = 100_000;

    /// <summary>The box every level lies in.</summary>
    internal static Aabb Box => new(Vector3.one * -MaxCoordinate, Vector3.one * MaxCoordinate);

    /// <summary>Why a position is outside the world, or null when it is inside; <paramref name="axis"/> names the coordinate at fault.</summary>
    public static string? CheckPosition(Vector3 p, out int axis) =>
        Check(p, out axis) is float c ? $"{Text(c)} is outside the world: positions lie within ±{Text(MaxCoordinate)}" : null;

    /// <summary>Why a scale is too large, or null when it is allowed; <paramref name="axis"/> names the factor at fault.</summary>
    public static string? CheckScale(Vector3 s, out int axis) =>
        Check(s, out axis, MaxScale) is float c ? $"{Text(c)} is too large a scale: scale factors lie within ±{Text(MaxScale)}" : null;

    /// <summary>Why an object's position in the world (after all its parents) is outside it, or null.</summary>
    public static string? CheckWorldPosition(Vector3 p, out int axis) =>
        Check(p, out axis) is float c ? $"{Text(c)} is outside the world once nested in its parents: positions lie within ±{Text(MaxCoordinate)}" : null;

    /// <summary>Why an object's scale in the world (its parents' factors times its own) is too large, or null.</summary>
    public static string? CheckWorldScale(Vector3 s, out int axis) =>
        Check(s, out axis, MaxScale) is float c ? $"{Text(c)} is too large a scale once nested in its parents: scale factors lie within ±{Text(MaxScale)}" : null;

    /// <summary>The first coordinate whose size is past the limit (or not a number), if any.</summary>
    private static float? Check(Vector3 v, out int axis, float limit = MaxCoordinate)
    {
        for (axis = 0; axis < 3; axis++)
            if (!(MathF.Abs(v[axis]) <= limit)) return v[axis];
        axis = -1;
        return null;
    }

    private static string Text(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
