/*
 * Lists an action's phases; Disabled is zero, hence the default value.
 */
namespace Cindervale.Engine;

public enum InputActionPhase { Disabled, Waiting, Started, Performed, Canceled }
