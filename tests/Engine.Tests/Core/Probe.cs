using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Core;

/// <summary>A behaviour that records its lifecycle calls into the running test's journal.</summary>
public sealed class Probe : Behaviour
{
    // Per test flow: test classes run in parallel, and a shared static journal collected their probes' calls.
    private static readonly AsyncLocal<List<string>?> FlowJournal = new();
    private static readonly AsyncLocal<string?> FlowNextLabel = new();

    public static List<string>? Journal { get => FlowJournal.Value; set => FlowJournal.Value = value; }
    /// <summary>Label for the next probe created, read before its creation call.</summary>
    public static string? NextLabel { get => FlowNextLabel.Value; set => FlowNextLabel.Value = value; }
    public string label = NextLabel ?? "";
    public int updates;

    private void Note(string what) => Journal?.Add($"{label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() { updates++; Note("Update"); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationQuit() => Note("Quit");
}
