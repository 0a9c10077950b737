using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Combat;
using Cindervale.Game.Enemies;
using Cindervale.Game.Progression;
using Cindervale.Game.UI;

namespace Cindervale.Game.Stats;

// The death sequence, the homeward return and the respawn they end in.
public partial class PlayerStats
{
    /// <summary>
    /// The 8-second death sequence from the lethal hit: the death text in (with the dead sound), held,
    /// out; the screen covered at 5.5 s for the respawn, uncovered by 8 s, then the zone's name.
    /// </summary>
    private void DieAnimation()
    {
        Text? text = ui?.deadText;
        Image? panel = ui?.transitionPanel;
        Sequence s = Tweens.Sequence();
        s.AppendCallback(PlayDeadSound);
        AppendFade(s, text, 1f, 1f);
        AppendFade(s, text, 1f, 2f);
        AppendFade(s, text, 0f, 1f);
        AppendFade(s, text, 0f, 1f);
        AppendFade(s, panel, 1f, 0.5f);
        s.AppendCallback(Respawn);
        AppendFade(s, panel, 1f, 2f);
        AppendFade(s, panel, 0f, 0.5f);
        s.AppendCallback(DisplayCurrentZone);
        s.SetTarget(this);
    }

    /// <summary>The homeward return: the death sequence's covered tail, without the death.</summary>
    public void GoToLastFire()
    {
        // Intents still reach the switched-off components: a second return, or one while dead, would
        // respawn the player twice or cut the death sequence short.
        if (dead || returningHome) return;
        returningHome = true;
        if (pcontroller is not null) pcontroller.enabled = false;
        if (pcombat is not null) pcombat.enabled = false;
        GoToLastFireAnimation();
    }

    private void GoToLastFireAnimation()
    {
        Image? panel = ui?.transitionPanel;
        Sequence s = Tweens.Sequence();
        AppendFade(s, panel, 1f, 0.5f);
        // Killed while the screen was going dark: the death sequence respawns the player, once.
        s.AppendCallback(() =>
        {
            if (!dead) Respawn();
        });
        AppendFade(s, panel, 1f, 2f);
        AppendFade(s, panel, 0f, 0.5f);
        s.AppendCallback(() =>
        {
            returningHome = false;
            DisplayCurrentZone();
        });
        s.SetTarget(this);
    }

    /// <summary>A fade of the widget, or the same time waited when the HUD lacks it.</summary>
    private static void AppendFade(Sequence s, Graphic? widget, float alpha, float duration)
    {
        if (widget is not null) s.Append(widget.FadeTo(alpha, duration));
        else s.AppendInterval(duration);
    }

    /// <summary>
    /// Resets the world and puts the player at the last checkpoint. After a death it also drops the
    /// carried souls where the player fell (losing any earlier drop), clears the ember and refills
    /// health and the flask.
    /// </summary>
    private void Respawn()
    {
        ResetEnemies();
        if (dead)
        {
            DisableEmber();
            health = GetHealthMax();
            LostSouls?.SetLostSouls(transform.position);
            lostSoulsCount = souls;
            souls = 0;
            dead = false;
            if (ui?.estus is ItemEstus flask) flask.Refill();
        }
        pcontroller?.TeleportTo(lastCheckpoint, lastCheckpointRotation);
        if (pcontroller is not null) pcontroller.enabled = true;
        if (pcombat is not null) pcombat.enabled = true;
        anim?.SetTrigger(RespawnKeyHash);
        if (pcontroller is not null)
        {
            pcontroller.UnLockTarget();
            pcontroller.OnRespawn();
        }
    }

    /// <summary>Every active enemy back to its start, the boss panel hidden, every resettable object reset.</summary>
    public void ResetEnemies()
    {
        foreach (GameObject go in GameObject.FindGameObjectsWithTag(GameNames.EnemyTag))
            go.GetComponent<Enemy>()?.ResetEntity();
        HideBossPanel();
        foreach (GameObject go in GameObject.FindGameObjectsWithTag(GameNames.ResetableTag))
            go.GetComponent<Resetable>()?.onReset.Invoke();
    }

    private void HideBossPanel()
    {
        BossPanelUI? panel = ui?.bossPanel;
        if (panel is null || panel == null) return;
        panel.Display(false);
    }

    private void DisplayCurrentZone()
    {
        GameObject.Find(GameNames.ZoneNameObject)?.GetComponent<ZoneNameAnim>()?.StartAnim();
    }

    private void PlayDeadSound()
    {
        if (source is not null && deadSound is not null) source.PlayOneShot(deadSound, 1f);
    }
}
