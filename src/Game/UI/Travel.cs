using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Ambience;
using Cindervale.Game.Data;

namespace Cindervale.Game.UI;

/// <summary>
/// Travel between bonfires and a direct start into a scene: the screen fades to black, the fire's scene
/// is loaded when it is not the active one, and after the load the player is placed at the fire (which
/// becomes the respawn point) and the new scene is dressed: sky, fog, messages, the dropped souls.
/// </summary>
internal sealed class Travel
{
    private readonly UIManager _hud;
    private bool _travelling;
    // A start straight into a scene (the command line's --scene): the scene to enter, until the player is in it.
    private string? _enteringScene;

    public Travel(UIManager hud) => _hud = hud;

    /// <summary>Between the start of a travel (or a direct start) and the player's arrival in its scene.</summary>
    public bool IsTravelling => _travelling;

    /// <summary>The scene a direct start is heading for, or null.</summary>
    public string? EnteringScene => _enteringScene;

    public void EnterScene(string sceneName)
    {
        _enteringScene = sceneName;
        _travelling = true;
    }

    /// <summary>The HUD's start call: a direct start loads its scene, or is already there.</summary>
    public void Begin()
    {
        if (_enteringScene is not string scene) return;
        if (SceneManager.GetActiveScene().name == scene) EndTravel();
        else SceneManager.LoadScene(scene);
    }

    public void ToFire(int fireId)
    {
        if (_hud.protectFireButtonTimer > Time.time) return;
        // A direct start wins over the continued game's last fire.
        if (_enteringScene is not null) return;
        _travelling = true;
        _hud.targetFireID = fireId;
        // A continued game asks from the player's start call, which may come before this HUD's.
        _hud.FindPlayer();
        IHudPlayer? pc = _hud.pc;
        ScriptableFireObject? fire = pc is null ? null : TravelRules.FindRegistered(pc.registeredFireID, fireId);
        if (fire is not null && pc is not null) pc.lastFire = fire;
        Sequence s = Tweens.Sequence(_hud.gameObject.world);
        AppendFade(s, 1f, TravelRules.FadeOutDuration);
        AppendFade(s, 1f, TravelRules.BlackDuration);
        s.AppendCallback(() => ArriveOrLoad(fire));
        s.SetTarget(_hud);
    }

    private void ArriveOrLoad(ScriptableFireObject? fire)
    {
        if (fire is not null && SceneManager.GetActiveScene().name == fire.fireSceneName)
        {
            TeleportToLocalFire();
            _hud.ps?.SaveNow();
            return;
        }
        if (fire is not null && !_hud.gameObject.world.Scenes.Catalog.Contains(fire.fireSceneName))
        {
            Debug.Log($"fire {fire.fireId} lies in scene '{fire.fireSceneName}', which is not in the scene list");
            EndTravel();
            FadeIn();
            return;
        }
        // Stands the player up and quiets the old scene's zones while the screen is black.
        if (_hud.pc is { } pc) pc.TeleportTo(pc.transform.position, 0f);
        if (fire is not null) SceneManager.LoadScene(fire.fireSceneName);
        else SceneManager.LoadScene(1);
    }

    private static int? FirstFireId(Area? area)
    {
        foreach (IBonfire f in AreaRecord.Fires(area))
            if (f.FireData is not null) return f.FireData.fireId;
        return null;
    }

    /// <summary>Places the player at the target fire of the loaded scene (the last match wins), or at the fallback place.</summary>
    private void TeleportToLocalFire()
    {
        bool placed = false;
        foreach (IBonfire f in AreaRecord.Fires(_hud.currentArea))
        {
            if (f.FireData is null || f.FireData.fireId != _hud.targetFireID) continue;
            Transform spawn = f.Spawn;
            Place(spawn.position, TravelRules.SpawnYaw(spawn));
            placed = true;
        }
        if (!placed) Place(TravelRules.FallbackPosition, TravelRules.FallbackYaw);
        EndTravel();
        FadeIn();
    }

    private void EndTravel()
    {
        _travelling = false;
        _enteringScene = null;
    }

    private void Place(Vector3 position, float yaw)
    {
        _hud.pc?.TeleportTo(position, yaw);
        _hud.ps?.SetRespawnLocationAndRotation(position, yaw);
    }

    private void FadeIn()
    {
        if (_hud.transitionPanel is { } panel) panel.FadeTo(0f, TravelRules.FadeInDuration).SetTarget(_hud);
    }

    private void AppendFade(Sequence s, float alpha, float duration)
    {
        if (_hud.transitionPanel is { } panel) s.Append(panel.FadeTo(alpha, duration));
        else s.AppendInterval(duration);
    }

    /// <summary>
    /// After a scene load: picks up the new scene's area record, shows or hides the dropped souls, places
    /// the player at the target fire, colours sky and fog, places the scene's messages and saves.
    /// </summary>
    public void OnSceneLoaded()
    {
        _hud.currentArea = AreaRecord.Find();
        // Dropped souls show only in the scene they were dropped in.
        _hud.ps?.ShowDroppedSoulsForScene();
        if (_enteringScene is not null && FirstFireId(_hud.currentArea) is int first) _hud.targetFireID = first;
        TeleportToLocalFire();
        // Every arrival in a scene names its zone, once.
        _hud.GetComponentInChildren<ZoneNameAnim>(includeInactive: true)?.AnnounceEntry();
        if (AreaRecord.BackgroundColor(_hud.currentArea) is Color sky)
        {
            if (Camera.main is { } cam) cam.backgroundColor = sky;
            RenderSettings.fogColor = sky;
        }
        if (_hud.messageManager is { IsDestroyed: false } messages) messages.SpawnMessages();
        _hud.ps?.SaveNow();
    }
}
