using System.Globalization;
using Cindervale.Engine;

namespace Cindervale.Game.Input;

/// <summary>
/// A debugging aid next to <see cref="PlayerInput"/>: writes a log line whenever its vectors or run flag
/// change and whenever one of its intents fires, so the devices can be checked before the player moves.
/// </summary>
public class PlayerInputLogger : Behaviour
{
    /// <summary>The camera turn changes almost every frame with the mouse; leave it out if that is too chatty.</summary>
    public bool logCamera = true;

    private PlayerInput? _input;
    private Vector2 _move, _camera;
    private bool _run;

    protected override void Start()
    {
        _input = GetComponent<PlayerInput>();
        if (_input is null)
        {
            Debug.LogWarning($"PlayerInputLogger on {gameObject.name} found no PlayerInput");
            return;
        }
        Listen(_input.jumpActionInput, nameof(PlayerInput.jumpActionInput));
        Listen(_input.lockTargetInput, nameof(PlayerInput.lockTargetInput));
        Listen(_input.rollInput, nameof(PlayerInput.rollInput));
        Listen(_input.interactionInput, nameof(PlayerInput.interactionInput));
        Listen(_input.attackInput, nameof(PlayerInput.attackInput));
        Listen(_input.changeWeaponInput, nameof(PlayerInput.changeWeaponInput));
        Listen(_input.changeItemInput, nameof(PlayerInput.changeItemInput));
        Listen(_input.defaultItemInput, nameof(PlayerInput.defaultItemInput));
        Listen(_input.useItemInput, nameof(PlayerInput.useItemInput));
        Listen(_input.playEmoteInput, nameof(PlayerInput.playEmoteInput));
        Listen(_input.exitMenuInput, nameof(PlayerInput.exitMenuInput));
        Listen(_input.MainMenuInput, nameof(PlayerInput.MainMenuInput));
    }

    private static void Listen(GameEvent intent, string name) => intent.AddListener(() => Debug.Log($"input: {name}"));

    protected override void LateUpdate()
    {
        if (_input is null) return;
        if (_input.moveInput != _move)
        {
            _move = _input.moveInput;
            Debug.Log($"input: moveInput {Format(_move)}");
        }
        if (logCamera && _input.mouseInput != _camera)
        {
            _camera = _input.mouseInput;
            Debug.Log($"input: mouseInput {Format(_camera)}");
        }
        if (_input.runInput != _run)
        {
            _run = _input.runInput;
            Debug.Log($"input: runInput {_run}");
        }
    }

    private static string Format(Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({Plain(v.x):0.###}, {Plain(v.y):0.###})");

    // No "-0" in the log.
    private static float Plain(float f) => f == 0f ? 0f : f;
}
