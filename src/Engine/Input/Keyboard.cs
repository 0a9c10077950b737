namespace Cindervale.Engine;

/// <summary>The keyboard: one button per physical key, named as in binding paths ("w", "space", "leftShift").</summary>
public sealed class Keyboard : InputDevice
{
    private readonly ButtonControl[] _keys;

    public Keyboard() : base("Keyboard")
    {
        Key[] all = Enum.GetValues<Key>();
        _keys = new ButtonControl[all.Length];
        foreach (Key k in all) _keys[(int)k] = new ButtonControl(ControlName(k), this, this);
    }

    /// <summary>The keyboard most recently added to the current world, or null.</summary>
    public static Keyboard? current => World.CurrentOrNull?.FindSystem<InputSystem>()?.keyboard;

    public ButtonControl this[Key key] => _keys[(int)key];

    public ButtonControl spaceKey => this[Key.Space];
    public ButtonControl escapeKey => this[Key.Escape];
    public ButtonControl leftShiftKey => this[Key.LeftShift];

    /// <summary>Presses or releases a key (the backend's or a test's feed).</summary>
    public void SetKey(Key key, bool down) => this[key].SetPressed(down);

    /// <summary>"leftShift" for <see cref="Key.LeftShift"/>, "w" for <see cref="Key.W"/>.</summary>
    public static string ControlName(Key key)
    {
        string s = key.ToString();
        return char.ToLowerInvariant(s[0]) + s.Substring(1);
    }
}
