using System.Collections;

namespace Cindervale.Engine;

/// <summary>A component that can be switched on and off, with delayed calls and step sequences.</summary>
public abstract class Behaviour : Component
{
    [LevelData] private bool _enabled = true;

    /// <summary>Switching a behaviour sends it OnEnable / OnDisable when its object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && !destroyed) gameObject.world.OnBehaviourEnabledChanged(this);
        }
    }

    internal override bool IsEnabledFlag => _enabled;

    /// <summary>The world of this behaviour's object, whichever world is current.</summary>
    private World Home => IsAttached ? gameObject.world : World.Current;

    public bool isActiveAndEnabled => _enabled && IsAttached && gameObject.activeInHierarchy && !destroyed;

    /// <summary>Calls the named parameterless method of this behaviour after a delay on the game clock.</summary>
    public void Invoke(string methodName, float time) => Home.Invokes.Schedule(this, methodName, time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Home.Invokes.Schedule(this, methodName, time, repeatRate);

    public void CancelInvoke() => Home.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Home.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Home.Invokes.IsInvoking(this, methodName);
    public bool IsInvoking() => Home.Invokes.IsInvoking(this, null);

    /// <summary>Starts a step sequence; it runs to its first yield at once and resumes on later frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Home.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine is not null) Home.Coroutines.Stop(routine); }
    public void StopAllCoroutines() => Home.Coroutines.StopAll(this);
}
