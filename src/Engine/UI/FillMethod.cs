namespace Cindervale.Engine.UI;

/// <summary>How a filled image shows part of itself: a strip from one side, or a sweep around the centre.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
