namespace Cindervale.Engine;

/// <summary>
/// Button: started and performed at the press, canceled at the release. Value: started when the control
/// leaves rest, performed at every change, canceled back at rest. PassThrough: performed at every change
/// of any bound control, including the change back to zero.
/// </summary>
public enum InputActionType { Value, Button, PassThrough }
