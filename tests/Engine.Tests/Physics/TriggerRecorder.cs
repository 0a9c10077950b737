using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Physics;

/// <summary>Writes every trigger call it gets as "Enter:other" / "Exit:other".</summary>
public sealed class TriggerRecorder : Behaviour
{
    public readonly List<string> calls = new();

    protected internal override void OnTriggerEnter(Collider other) => calls.Add("Enter:" + other.gameObject.name);
    protected internal override void OnTriggerExit(Collider other) => calls.Add("Exit:" + other.gameObject.name);
}
