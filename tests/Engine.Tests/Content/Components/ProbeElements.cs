/*
 * Uses separate bits so values combine: Fire with Frost is 3.
 */
namespace Cindervale.Engine.Tests.Content;

[Flags]
public enum ProbeElements { None = 0, Fire = 1, Frost = 2, Poison = 4 }
