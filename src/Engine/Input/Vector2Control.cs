/*
 * Stores one 2D reading and serves it to the input code, with child axes computed from it on
 * demand. SetValue writes the raw field, while the axes and ReadInputValue go through the virtual
 * value, so an override such as StickControl's dead zone reaches them all.
 */
namespace Cindervale.Engine;

/// <summary>A 2D value (mouse position, delta, wheel) with its "x" and "y" axes as children.</summary>
public class Vector2Control : InputControl
{
    private Vector2 _raw;

    public Vector2Control(string name, InputDevice device, InputControl? parent) : base(name, device, parent)
    {
        x = new AxisControl("x", device, this, () => value.x);
        y = new AxisControl("y", device, this, () => value.y);
    }

    public AxisControl x { get; }
    public AxisControl y { get; }

    public override string layout => "Vector2";

    public virtual Vector2 value => _raw;
    protected Vector2 raw => _raw;

    public virtual void SetValue(Vector2 v)
    {
        // NaN is replaced per component: (NaN, 3) is stored as (0, 3).
        _raw = new Vector2(float.IsNaN(v.x) ? 0f : v.x, float.IsNaN(v.y) ? 0f : v.y);
    }

    internal override InputValue ReadInputValue() => InputValue.Of(value);
    internal override void ResetState() => _raw = Vector2.zero;
}
