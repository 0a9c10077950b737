namespace Cindervale.Engine;

/// <summary>
/// A service of the world that takes part in the frame (input, physics, animation, audio, rendering).
/// Created once per world on first use with <see cref="World.GetSystem{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    protected internal virtual void Attached() { }
    /// <summary>Before anything else in the frame: poll devices, deliver input callbacks.</summary>
    protected internal virtual void InputPhase() { }
    /// <summary>After pending Start calls, before Update: rigid bodies and trigger contacts.</summary>
    protected internal virtual void PhysicsPhase() { }
    /// <summary>After Update and the deferred work, before LateUpdate: navigation, animation, audio.</summary>
    protected internal virtual void AnimationPhase() { }
    /// <summary>After destruction and scene loads, before the frame is drawn.</summary>
    protected internal virtual void EndOfFramePhase() { }
    /// <summary>Before a scene's objects are removed by a scene load.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }
    /// <summary>After a scene's objects were created and woken.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }
    protected internal virtual void Shutdown() { }
}
