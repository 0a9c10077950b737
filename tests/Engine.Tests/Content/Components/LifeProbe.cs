namespace Cindervale.Engine.Tests.Content;

/// <summary>Logs its lifecycle calls, and in Awake what its partner field holds.</summary>
public sealed class LifeProbe : Behaviour
{
    public LifeProbe? partner;

    protected internal override void Awake() => Debug.Log($"Awake {name} partner={(partner is null ? "none" : partner.name)}");
    protected internal override void Start() => Debug.Log($"Start {name}");
}
