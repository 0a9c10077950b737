/*
 * Turns one parsed entry of a processor list into an immutable transform of an input value. Create
 * resolves the name and packs the parameters into two floats and two flags, whose meaning depends
 * on the kind; Apply then switches on that kind and returns a new value or the one it was given.
 * Kinds that only make sense for a vector hand a scalar back unchanged.
 */
namespace Cindervale.Engine;

/// <summary>
/// A value processor of a binding or an action: ScaleVector2(x,y), Scale(factor), Invert, InvertVector2(invertX,invertY),
/// NormalizeVector2, StickDeadzone(min,max).
/// </summary>
public sealed class InputProcessor
{
    private static readonly string[] Known = { "ScaleVector2", "Scale", "Invert", "InvertVector2", "NormalizeVector2", "StickDeadzone" };

    private readonly string _kind;
    /// <summary>
    /// ScaleVector2 keeps x and y here, Scale keeps its factor in _a, and StickDeadzone keeps min
    /// and max.
    /// </summary>
    private readonly float _a, _b;
    private readonly bool _flagA, _flagB;

    private InputProcessor(string kind, float a, float b, bool flagA, bool flagB)
    {
        _kind = kind; _a = a; _b = b; _flagA = flagA; _flagB = flagB;
    }

    public string name => _kind;

    /// <summary>Builds a processor; an unknown name or a bad parameter is a <see cref="FormatException"/>.</summary>
    public static InputProcessor Create(NameAndParameters spec)
    {
        // Takes the spelling from Known, not from the entry: "scale" becomes "Scale", which the
        // case-sensitive switches below and in Apply need. A name added to Known but not to Apply
        // would pass values through untouched.
        string kind = Known.FirstOrDefault(k => string.Equals(k, spec.name, StringComparison.OrdinalIgnoreCase))
            ?? throw new FormatException($"Unknown input processor '{spec.name}'");
        return kind switch
        {
            "ScaleVector2" => new InputProcessor(kind, spec.GetFloat("x", 1f), spec.GetFloat("y", 1f), false, false),
            "Scale" => new InputProcessor(kind, spec.GetFloat("factor", 1f), 0f, false, false),
            "InvertVector2" => new InputProcessor(kind, 0f, 0f, spec.GetBool("invertX", true), spec.GetBool("invertY", true)),
            "StickDeadzone" => new InputProcessor(kind, spec.GetFloat("min", float.NaN), spec.GetFloat("max", float.NaN), false, false),
            _ => new InputProcessor(kind, 0f, 0f, false, false),
        };
    }

    internal InputValue Apply(InputValue v, InputSettings settings)
    {
        switch (_kind)
        {
            case "ScaleVector2":
                return v.isVector ? InputValue.Of(new Vector2(v.vector.x * _a, v.vector.y * _b)) : v;
            case "Scale":
                return v.isVector ? InputValue.Of(v.vector * _a) : InputValue.Of(v.scalar * _a);
            case "Invert":
                return v.isVector ? InputValue.Of(-v.vector) : InputValue.Of(-v.scalar);
            case "InvertVector2":
                return v.isVector ? InputValue.Of(new Vector2(_flagA ? -v.vector.x : v.vector.x, _flagB ? -v.vector.y : v.vector.y)) : v;
            case "NormalizeVector2":
                return v.isVector ? InputValue.Of(v.vector.normalized) : v;
            case "StickDeadzone":
                // NaN marks a bound missing from the entry. It is resolved on each call, so later
                // changes to the settings still count: StickDeadzone(min=0.2) uses 0.2 and the
                // current defaultDeadzoneMax.
                float min = float.IsNaN(_a) ? settings.defaultDeadzoneMin : _a;
                float max = float.IsNaN(_b) ? settings.defaultDeadzoneMax : _b;
                return v.isVector ? InputValue.Of(StickControl.ApplyDeadzone(v.vector, min, max)) : v;
            default:
                return v;
        }
    }

    public override string ToString() => _kind;
}
