/*
 * Each name gives the start edge, then the end edge.
 */
namespace Cindervale.Engine.UI;

public enum ScrollbarDirection { BottomToTop, TopToBottom, LeftToRight, RightToLeft }
