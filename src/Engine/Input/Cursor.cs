namespace Cindervale.Engine;

/// <summary>The mouse pointer of the current world; the backend applies the state every frame.</summary>
public static class Cursor
{
    public static bool visible
    {
        get => World.Current.GetSystem<InputSystem>().cursorVisible;
        set => World.Current.GetSystem<InputSystem>().cursorVisible = value;
    }

    public static CursorLockMode lockState
    {
        get => World.Current.GetSystem<InputSystem>().cursorLockState;
        set => World.Current.GetSystem<InputSystem>().cursorLockState = value;
    }
}
