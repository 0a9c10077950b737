namespace Cindervale.Game.UI;

/// <summary>What became of a rebinding: done, refused for a clash (which a second try swaps), or refused outright.</summary>
public enum RebindOutcomeKind { Done, Swapped, Clash, Refused }

/// <summary>The outcome and the message for the player.</summary>
public sealed record RebindOutcome(RebindOutcomeKind kind, string message);
