/*
 * Carries either a float or a 2D vector through the input code, with isVector telling which field
 * counts. The Of overloads build it and leave the other field at zero, while As converts it to the
 * type a reader asks for.
 */
namespace Cindervale.Engine;

/// <summary>A control's or an action's value: a float (buttons, axes) or a 2D vector (sticks, mouse delta).</summary>
internal readonly struct InputValue : IEquatable<InputValue>
{
    public readonly float scalar;
    public readonly Vector2 vector;
    public readonly bool isVector;

    private InputValue(float scalar, Vector2 vector, bool isVector)
    {
        this.scalar = scalar;
        this.vector = vector;
        this.isVector = isVector;
    }

    public static InputValue Of(float f) => new(f, default, false);
    public static InputValue Of(Vector2 v) => new(0f, v, true);
    public static readonly InputValue ZeroScalar = Of(0f);
    public static readonly InputValue ZeroVector = Of(Vector2.zero);

    public float magnitude => isVector ? vector.magnitude : MathF.Abs(scalar);
    public bool isZero => isVector ? vector.x == 0f && vector.y == 0f : scalar == 0f;
    /// <summary>
    /// Keeps the shape, so a vector source goes back to a zero vector and not to a scalar 0.
    /// </summary>
    public InputValue zeroed => isVector ? ZeroVector : ZeroScalar;

    /// <summary>
    /// Converts across shapes: the vector (3, 4) reads as the float 5, the scalar 0.5 as the vector
    /// (0.5, 0). As bool, anything other than zero is true, whatever the press point.
    /// </summary>
    public T As<T>() where T : struct
    {
        if (typeof(T) == typeof(Vector2))
        {
            Vector2 v = isVector ? vector : new Vector2(scalar, 0f);
            // C# has no direct cast from Vector2 to T; going through object works because the type
            // check has already matched T.
            return (T)(object)v;
        }
        if (typeof(T) == typeof(float))
        {
            float f = isVector ? vector.magnitude : scalar;
            return (T)(object)f;
        }
        if (typeof(T) == typeof(bool))
        {
            bool b = magnitude > 0f;
            return (T)(object)b;
        }
        throw new InvalidOperationException($"Cannot read an input value as {typeof(T).Name}; use float, Vector2 or bool");
    }

    /// <summary>
    /// Shapes must match first, so a scalar 0 and a zero vector are not equal.
    /// </summary>
    public bool Equals(InputValue other) =>
        isVector == other.isVector && (isVector ? vector.x == other.vector.x && vector.y == other.vector.y : scalar == other.scalar);
    public override bool Equals(object? obj) => obj is InputValue v && Equals(v);
    public override int GetHashCode() => isVector ? vector.GetHashCode() : scalar.GetHashCode();
    public override string ToString() => isVector ? vector.ToString() : scalar.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
