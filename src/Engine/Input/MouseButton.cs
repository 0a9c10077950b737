/*
 * Names the buttons that the Mouse indexer maps to controls.
 */
namespace Cindervale.Engine;

public enum MouseButton { Left, Right, Middle, Forward, Back }
