namespace Cindervale.Engine;

/// <summary>
/// One control of a device (a key, a button, a stick, one of its axes). Controls form a tree under their
/// device; a binding path such as "&lt;Gamepad&gt;/dpad/down" names one by its names from the device down.
/// </summary>
public abstract class InputControl
{
    private readonly List<InputControl> _children = new();

    protected InputControl(string name, InputDevice? device, InputControl? parent)
    {
        this.name = name;
        this.parent = parent;
        this.device = device ?? (this as InputDevice) ?? throw new ArgumentNullException(nameof(device));
        parent?._children.Add(this);
    }

    public string name { get; }
    public InputDevice device { get; }
    public InputControl? parent { get; }
    public IReadOnlyList<InputControl> children => _children;

    /// <summary>"/Gamepad/dpad/down".</summary>
    public string path => parent is null ? "/" + name : parent.path + "/" + name;

    /// <summary>The kind of value: "Button", "Axis", "Vector2", "Stick", "Dpad", "Key".</summary>
    public abstract string layout { get; }

    internal abstract InputValue ReadInputValue();

    /// <summary>How far the control is moved from rest: a button's pressure, a stick's length.</summary>
    public float EvaluateMagnitude() => ReadInputValue().magnitude;

    /// <summary>Puts the control back at rest (used when its device goes away).</summary>
    internal virtual void ResetState() { }

    /// <summary>Once per input update: lets buttons note presses and releases of this frame.</summary>
    internal virtual void FrameUpdate(InputSettings settings) { }

    internal IEnumerable<InputControl> SelfAndDescendants()
    {
        yield return this;
        foreach (InputControl c in _children)
            foreach (InputControl d in c.SelfAndDescendants()) yield return d;
    }

    public override string ToString() => path;
}
