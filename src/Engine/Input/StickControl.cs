namespace Cindervale.Engine;

/// <summary>
/// A thumbstick: raw values in the unit circle (+y up), read through a radial dead zone so a stick at rest
/// reads exactly zero and a fully pushed one reads length 1. Its directions are buttons ("up", "left", …).
/// </summary>
public class StickControl : Vector2Control
{
    public StickControl(string name, InputDevice device, InputControl? parent) : base(name, device, parent)
    {
        up = new ButtonControl("up", device, this, () => MathF.Max(value.y, 0f));
        down = new ButtonControl("down", device, this, () => MathF.Max(-value.y, 0f));
        left = new ButtonControl("left", device, this, () => MathF.Max(-value.x, 0f));
        right = new ButtonControl("right", device, this, () => MathF.Max(value.x, 0f));
    }

    public ButtonControl up { get; }
    public ButtonControl down { get; }
    public ButtonControl left { get; }
    public ButtonControl right { get; }

    public override string layout => "Stick";

    /// <summary>The stick before the dead zone.</summary>
    public Vector2 rawValue => raw;

    public override Vector2 value
    {
        get
        {
            InputSettings s = device.settings ?? new InputSettings();
            return ApplyDeadzone(raw, s.defaultDeadzoneMin, s.defaultDeadzoneMax);
        }
    }

    /// <summary>Radial dead zone: below min reads zero, above max reads length 1, rescaled between.</summary>
    public static Vector2 ApplyDeadzone(Vector2 v, float min, float max)
    {
        float m = v.magnitude;
        if (m <= min || m == 0f) return Vector2.zero;
        float scaled = max > min ? System.Math.Clamp((m - min) / (max - min), 0f, 1f) : 1f;
        return v * (scaled / m);
    }
}
