namespace Cindervale.Engine;

/// <summary>None: the pointer moves freely. Locked: held at the window centre (only its movement counts). Confined: kept in the window.</summary>
public enum CursorLockMode { None, Locked, Confined }
