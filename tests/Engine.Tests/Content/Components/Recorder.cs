namespace Cindervale.Engine.Tests.Content;

/// <summary>Writes each call to the log, so tests see which listeners ran and in what order.</summary>
public sealed class Recorder : Behaviour
{
    public void Hit() => Debug.Log("Recorder Hit");
    public void Say(string text) => Debug.Log($"Recorder Say {text}");
    public void Add(string text) => Debug.Log($"Recorder Add text {text}");
    public void Add(int n) => Debug.Log($"Recorder Add int {n}");
    public void Set(float v) => Debug.Log($"Recorder Set {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    public void Point(GameObject go) => Debug.Log($"Recorder Point {go.name}");
    public void Choose(ProbeKind kind) => Debug.Log($"Recorder Choose {kind}");
}
