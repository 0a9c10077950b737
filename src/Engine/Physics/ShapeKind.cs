/*
 * Tells the geometry code which overlap and ray routines a shape needs.
 */
namespace Cindervale.Engine;

internal enum ShapeKind { Sphere, Capsule, Box }
