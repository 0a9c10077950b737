namespace Cindervale.Engine;

/// <summary>The ears of the mix (on the main camera): 3D sounds are attenuated and panned relative to it.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => gameObject.world.GetSystem<AudioSystem>().AddListener(this);
    protected internal override void OnDisable() => gameObject.world.GetSystem<AudioSystem>().RemoveListener(this);
}
