namespace Cindervale.Engine.UI;

/// <summary>Which neighbours a selectable reaches by direction: any, only left/right, only up/down, or none.</summary>
public enum NavigationMode { Automatic, Horizontal, Vertical, None }
