/*
 * Joins four child buttons into one vector and keeps no state of its own: reading subtracts
 * opposite buttons, so left and right held equally cancel to 0, and writing sets all four.
 */
namespace Cindervale.Engine;

/// <summary>A direction pad: four buttons, read together as a vector (right − left, up − down).</summary>
public class DpadControl : Vector2Control
{
    public DpadControl(string name, InputDevice device, InputControl? parent) : base(name, device, parent)
    {
        up = new ButtonControl("up", device, this);
        down = new ButtonControl("down", device, this);
        left = new ButtonControl("left", device, this);
        right = new ButtonControl("right", device, this);
    }

    public ButtonControl up { get; }
    public ButtonControl down { get; }
    public ButtonControl left { get; }
    public ButtonControl right { get; }

    public override string layout => "Dpad";

    public override Vector2 value => new(right.value - left.value, up.value - down.value);

    /// <summary>
    /// Each axis is split by sign: (-0.3, 1) sets left to 0.3, up to 1, and right and down to 0.
    /// </summary>
    public override void SetValue(Vector2 v)
    {
        right.SetValue(MathF.Max(v.x, 0f));
        left.SetValue(MathF.Max(-v.x, 0f));
        up.SetValue(MathF.Max(v.y, 0f));
        down.SetValue(MathF.Max(-v.y, 0f));
    }
}
