namespace Cindervale.MessageService.Protocol;

/// <summary>The verdict on one submission: the accepted value, or the outcome and a one-line reason.</summary>
internal readonly record struct CheckResult<T>(CheckOutcome Outcome, string Reason, T Value)
{
    public static CheckResult<T> Accept(T value) => new(CheckOutcome.Accepted, "", value);

    public static CheckResult<T> Invalid(string reason) => new(CheckOutcome.Invalid, reason, default!);

    public static CheckResult<T> Forged() => new(CheckOutcome.Forged, "hash mismatch", default!);
}
