/*
 * Yields a float either by calling a source delegate on every read or from a raw field that
 * SetValue writes; the constructor fixes which.
 */
namespace Cindervale.Engine;

/// <summary>One axis: a float (a trigger's travel, one component of a stick).</summary>
public class AxisControl : InputControl
{
    private readonly Func<float>? _source;
    private float _raw;

    public AxisControl(string name, InputDevice device, InputControl? parent, Func<float>? source = null)
        : base(name, device, parent)
    {
        _source = source;
    }

    public override string layout => "Axis";
    public float value => _source is not null ? _source() : _raw;

    /// <summary>
    /// Throws on an axis with a source. NaN is stored as 0, but no range is enforced, so 2.5 stays
    /// 2.5.
    /// </summary>
    public void SetValue(float v)
    {
        if (_source is not null) throw new InvalidOperationException($"{path} follows another control and cannot be set");
        _raw = float.IsNaN(v) ? 0f : v;
    }

    internal override InputValue ReadInputValue() => InputValue.Of(value);
    /// <summary>
    /// A sourced axis stores nothing itself, so after a reset it still reads whatever its source
    /// returns.
    /// </summary>
    internal override void ResetState() { if (_source is null) _raw = 0f; }
}
