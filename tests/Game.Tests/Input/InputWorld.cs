/*
 * Finds each named GameEvent field of PlayerInput by reflection and appends the field's name to
 * one shared list whenever it fires, so a test can check the order of intents as well as their
 * number. The constructor adds the component, subscribes, and steps once before the test acts.
 */
using Cindervale.Engine;
using Cindervale.Game.Input;

namespace Cindervale.Game.Tests.Input;

/// <summary>A world with virtual devices and a player object carrying <see cref="PlayerInput"/>; counts intents. A layer on <see cref="GameTestWorld"/>.</summary>
internal sealed class InputWorld : HarnessLayer<GameTestWorld>
{
    /// <summary>
    /// Each entry must match a public field of PlayerInput, capitals included; a name that is not
    /// found makes the constructor throw.
    /// </summary>
    public static readonly string[] IntentNames =
    {
        "jumpActionInput", "lockTargetInput", "rollInput", "interactionInput", "attackInput", "changeWeaponInput",
        "changeItemInput", "defaultItemInput", "useItemInput", "playEmoteInput", "exitMenuInput", "MainMenuInput",
    };

    public readonly VirtualInput input;
    public readonly PlayerInput player;
    public readonly List<string> fired = new();

    public InputWorld()
        : base(new GameTestWorld(GameContentKind.Layers))
    {
        input = Harness.input;
        var go = new GameObject("Player") { tag = "Player" };
        player = go.AddComponent<PlayerInput>();
        foreach (string name in IntentNames)
        {
            var intent = (GameEvent)typeof(PlayerInput).GetField(name)!.GetValue(player)!;
            intent.AddListener(() => fired.Add(name));
        }
        input.Step();
    }

    public int Count(string intent) => fired.Count(f => f == intent);
}
