using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Combat;
using Cindervale.Game.Player;
using Cindervale.Game.UI;

namespace Cindervale.Game.Stats;

/// <summary>
/// The timelines that end in a respawn: the 8-second death sequence and the homeward return (its covered
/// tail without the death), and the respawn itself: the world reset, the player revived after a death and
/// put back at the last checkpoint.
/// </summary>
internal sealed class DeathSequence
{
    private static readonly int RespawnKeyHash = Animator.StringToHash("Respawn");

    private readonly PlayerStats _stats;
    private bool _returningHome;

    public DeathSequence(PlayerStats stats) => _stats = stats;

    /// <summary>True from a homeward return's start until the screen is uncovered again.</summary>
    public bool IsReturningHome => _returningHome;

    /// <summary>
    /// From the lethal hit: the death text in (with the dead sound), held, out; the screen covered at
    /// 5.5 s for the respawn, uncovered by 8 s, then the zone's name.
    /// </summary>
    public void PlayDeath(UIManager? ui, AudioSource? source)
    {
        Text? text = ui?.deadText;
        Image? panel = ui?.transitionPanel;
        Sequence s = Tweens.Sequence(_stats.gameObject.world);
        s.AppendCallback(() => PlayDeadSound(source));
        AppendFade(s, text, 1f, 1f);
        AppendFade(s, text, 1f, 2f);
        AppendFade(s, text, 0f, 1f);
        AppendFade(s, text, 0f, 1f);
        AppendFade(s, panel, 1f, 0.5f);
        s.AppendCallback(() => Respawn(ui));
        AppendFade(s, panel, 1f, 2f);
        AppendFade(s, panel, 0f, 0.5f);
        s.AppendCallback(DisplayCurrentZone);
        s.SetTarget(_stats);
    }

    /// <summary>The homeward return: the screen covered, the respawn, the screen uncovered.</summary>
    public void ReturnHome(UIManager? ui)
    {
        _returningHome = true;
        Image? panel = ui?.transitionPanel;
        Sequence s = Tweens.Sequence(_stats.gameObject.world);
        AppendFade(s, panel, 1f, 0.5f);
        // Killed while the screen was going dark: the death sequence respawns the player, once.
        s.AppendCallback(() =>
        {
            if (!_stats.IsDead()) Respawn(ui);
        });
        AppendFade(s, panel, 1f, 2f);
        AppendFade(s, panel, 0f, 0.5f);
        s.AppendCallback(() =>
        {
            _returningHome = false;
            DisplayCurrentZone();
        });
        s.SetTarget(_stats);
    }

    /// <summary>A fade of the widget, or the same time waited when the HUD lacks it.</summary>
    private static void AppendFade(Sequence s, Graphic? widget, float alpha, float duration)
    {
        if (widget is not null) s.Append(widget.FadeTo(alpha, duration));
        else s.AppendInterval(duration);
    }

    /// <summary>
    /// Resets the world and puts the player at the last checkpoint; after a death the player is revived
    /// first (the carried souls dropped where they fell, health and the flask refilled).
    /// </summary>
    private void Respawn(UIManager? ui)
    {
        WorldReset.Run(ui?.bossPanel);
        if (_stats.IsDead())
        {
            _stats.Revive();
            if (ui?.estus is ItemEstus flask) flask.Refill();
        }
        PlayerController? controller = _stats.GetComponent<PlayerController>();
        PlayerCombat? combat = _stats.GetComponent<PlayerCombat>();
        controller?.TeleportTo(_stats.LastCheckpoint, _stats.LastCheckpointRotation);
        if (controller is not null) controller.enabled = true;
        if (combat is not null) combat.enabled = true;
        _stats.GetComponentInChildren<Animator>()?.SetTrigger(RespawnKeyHash);
        if (controller is not null)
        {
            controller.UnLockTarget();
            controller.OnRespawn();
        }
    }

    private static void DisplayCurrentZone()
    {
        GameObject.Find(GameNames.ZoneNameObject)?.GetComponent<ZoneNameAnim>()?.StartAnim();
    }

    private void PlayDeadSound(AudioSource? source)
    {
        if (source is not null && _stats.deadSound is not null) source.PlayOneShot(_stats.deadSound, 1f);
    }
}
