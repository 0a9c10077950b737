namespace Cindervale.Engine;

/// <summary>
/// Plays a <see cref="ReplayScript"/> into a world as a keyboard, a mouse and (from its first gamepad line)
/// a gamepad of its own. Each input update applies every line whose time has come: buttons and sticks keep
/// their value, mouse movements count in that one frame. The quit line asks the application to quit.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly World _world;
    private readonly ReplayScript _script;
    private readonly Keyboard _keyboard;
    private readonly Mouse _mouse;
    private Gamepad? _gamepad;
    private int _next;
    private bool _started;
    private double _elapsed;
    private bool _deltaWritten, _scrollWritten;

    public ReplayPlayer(World world, ReplayScript script)
    {
        _world = world;
        _script = script;
        InputSystem system = world.GetSystem<InputSystem>();
        _keyboard = system.AddDevice<Keyboard>();
        _mouse = system.AddDevice<Mouse>();
        system.beforeUpdate += BeforeUpdate;
    }

    /// <summary>Seconds of game time since the first frame, as the script counts them.</summary>
    public double elapsed => _elapsed;

    /// <summary>All lines applied (the quit line too).</summary>
    public bool finished => _next >= _script.events.Count;

    public Gamepad? gamepad => _gamepad;

    private void BeforeUpdate(InputSystem system)
    {
        // The world's own frame time, summed in double so a long run does not drift from its script.
        if (_started) _elapsed += _world.Clock.unscaledDeltaTime;
        _started = true;

        Vector2 delta = Vector2.zero, scroll = Vector2.zero;
        while (_next < _script.events.Count && _script.events[_next].time <= _elapsed + 1e-9)
        {
            ReplayEvent e = _script.events[_next++];
            switch (e.kind)
            {
                case ReplayEventKind.Quit:
                    _world.RequestQuit();
                    break;
                case ReplayEventKind.Once:
                    if (e.path.EndsWith("scroll", StringComparison.OrdinalIgnoreCase)) scroll += e.value;
                    else delta += e.value;
                    break;
                default:
                    Apply(system, e);
                    break;
            }
        }
        // A movement stays for one frame, then the mouse reads still again.
        if (delta != Vector2.zero || _deltaWritten) _mouse.delta.SetValue(delta);
        if (scroll != Vector2.zero || _scrollWritten) _mouse.scroll.SetValue(scroll);
        _deltaWritten = delta != Vector2.zero;
        _scrollWritten = scroll != Vector2.zero;
    }

    private void Apply(InputSystem system, ReplayEvent e)
    {
        if (_gamepad is null && InputControlPath.TrySplit(e.path, out string layout, out _) &&
            string.Equals(layout, "Gamepad", StringComparison.OrdinalIgnoreCase))
        {
            _gamepad = system.AddDevice<Gamepad>();
        }
        InputDevice?[] mine = { _keyboard, _mouse, _gamepad };
        switch (ReplayScript.FindControl(mine.OfType<InputDevice>(), e.path))
        {
            case ButtonControl b:
                b.SetValue(e.value.x);
                break;
            case Vector2Control v:
                v.SetValue(e.value);
                break;
        }
    }
}
