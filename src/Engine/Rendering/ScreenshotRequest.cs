/*
 * Carries an accepted capture from RenderSystem's queue to the backend, with SuperSize already
 * clamped to 1..8.
 */
namespace Cindervale.Engine;

public readonly record struct ScreenshotRequest(string Path, int SuperSize);
