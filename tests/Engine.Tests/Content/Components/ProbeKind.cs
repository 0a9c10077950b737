/*
 * Offers two names; another one, such as "Medium", is refused.
 */
namespace Cindervale.Engine.Tests.Content;

public enum ProbeKind { Light, Heavy }
