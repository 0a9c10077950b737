using Cindervale.Game.Common;
using Cindervale.Engine;

namespace Cindervale.Game.Player;

/// <summary>The emote: gameplay input off from its start until its last frame or a hit ends it.</summary>
internal sealed class PlayerEmote
{
    private const string EmoteState = "Emote";
    private static readonly int CancelEmoteKeyHash = Animator.StringToHash("CancelEmote");

    private readonly PlayerController _player;

    public PlayerEmote(PlayerController player) => _player = player;

    public void Play()
    {
        if (_player.ps is not null && _player.ps.IsDead()) return;
        Animator? anim = _player.anim;
        SetAttackLayerWeight(0f);
        // A cancel left over from an emote that had already ended would cut this one off before its last frame.
        anim?.ResetTrigger(CancelEmoteKeyHash);
        // Pressed again in the frames before the last emote has left its state: there is no transition from
        // the emote to itself, so the clip is started over, or its last frame would never come to end this one.
        if (anim is not null && anim.GetCurrentAnimatorStateInfo(0).IsName(EmoteState)) anim.Play(EmoteState, 0, 0f);
        else anim?.SetTrigger(_player.EmoteKeyHash);
        _player.pinput?.DisablePlayerInput();
        _player.isEmoting = true;
    }

    /// <summary>
    /// Only an emote in progress ends: a hit near the end is followed by the clip's own last frame while it
    /// blends out, and a second cancel then would stay pending and cut off the next emote before it could
    /// hand control back.
    /// </summary>
    public void Stop()
    {
        if (!_player.isEmoting) return;
        _player.pinput?.EnablePlayerInput();
        SetAttackLayerWeight(1f);
        _player.anim?.SetTrigger(CancelEmoteKeyHash);
        _player.isEmoting = false;
    }

    /// <summary>Seated mode drops an emote in progress without its cancel.</summary>
    public void Drop()
    {
        SetAttackLayerWeight(1f);
        _player.isEmoting = false;
    }

    /// <summary>A respawn must not find a stale cancel waiting.</summary>
    public void ForgetCancel() => _player.anim?.ResetTrigger(CancelEmoteKeyHash);

    private void SetAttackLayerWeight(float weight)
    {
        Animator? anim = _player.anim;
        if (anim is null) return;
        int layer = anim.GetLayerIndex(GameNames.AttackAnimationLayer);
        if (layer >= 0) anim.SetLayerWeight(layer, weight);
    }
}
