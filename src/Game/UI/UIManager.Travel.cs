using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Ambience;
using Cindervale.Game.Data;
using Cindervale.Game.Player;
using Cindervale.Game.Progression;
using Cindervale.Game.Stats;

namespace Cindervale.Game.UI;

// Travel between bonfires (and a direct start into a scene), the bonfire panel and the world level.
public partial class UIManager
{
    private bool travelling;
    // A start straight into a scene (the command line's --scene): the scene to enter, until the player is in it.
    private string? enteringScene;

    /// <summary>
    /// Between the start of a travel (or a direct start) and the player's arrival in its scene: the zone is
    /// announced only once the player is there.
    /// </summary>
    public bool IsTravelling => travelling;

    /// <summary>
    /// Starts the game straight into this scene, before the HUD's first frame: a scene without a player of
    /// its own is loaded in the player's place, who arrives at its first bonfire. The save's last fire does
    /// not take the player elsewhere.
    /// </summary>
    public void EnterScene(string sceneName)
    {
        enteringScene = sceneName;
        travelling = true;
    }

    /// <summary>
    /// Travel to the lit fire with this id: the screen fades to black, the fire's scene is loaded when it
    /// is not the active one, and the player is placed at the fire. An id that is not lit (the world
    /// level-up uses -1) loads the first game scene instead.
    /// </summary>
    public void TeleportToFireId(int fireId)
    {
        if (protectFireButtonTimer > Time.time) return;
        // A direct start wins over the continued game's last fire.
        if (enteringScene is not null) return;
        travelling = true;
        targetFireID = fireId;
        // A continued game asks from the player's start call, which may come before this HUD's.
        FindPlayer();
        ScriptableFireObject? fire = pc is null ? null : TravelRules.FindRegistered(pc.registeredFireID, fireId);
        if (fire is not null && pc is not null) pc.lastFire = fire;
        Sequence s = Tweens.Sequence();
        AppendFade(s, 1f, TravelRules.FadeOutDuration);
        AppendFade(s, 1f, TravelRules.BlackDuration);
        s.AppendCallback(() => ArriveOrLoad(fire));
        s.SetTarget(this);
    }

    private void FindPlayer()
    {
        if (pc is not null && ps is not null) return;
        GameObject? player = GameObject.FindWithTag(GameNames.PlayerTag);
        pc ??= player?.GetComponent<PlayerController>();
        ps ??= player?.GetComponent<PlayerStats>();
    }

    private void ArriveOrLoad(ScriptableFireObject? fire)
    {
        if (fire is not null && SceneManager.GetActiveScene().name == fire.fireSceneName)
        {
            TeleportToLocalFire();
            ps?.SaveNow();
            return;
        }
        if (fire is not null && !World.Current.Scenes.Catalog.Contains(fire.fireSceneName))
        {
            Debug.Log($"fire {fire.fireId} lies in scene '{fire.fireSceneName}', which is not in the scene list");
            EndTravel();
            FadeIn();
            return;
        }
        // Stands the player up and quiets the old scene's zones while the screen is black.
        if (pc is not null) pc.TeleportTo(pc.transform.position, 0f);
        if (fire is not null) SceneManager.LoadScene(fire.fireSceneName);
        else SceneManager.LoadScene(1);
    }

    private static int? FirstFireId(Area? area)
    {
        foreach (FIre f in AreaRecord.Fires(area))
            if (f.fireData is not null) return f.fireData.fireId;
        return null;
    }

    /// <summary>Places the player at the target fire of the loaded scene (the last match wins), or at the fallback place.</summary>
    private void TeleportToLocalFire()
    {
        bool placed = false;
        foreach (FIre f in AreaRecord.Fires(currentArea))
        {
            if (f.fireData is null || f.fireData.fireId != targetFireID) continue;
            Transform spawn = f.playerSpawn ?? f.transform;
            Place(spawn.position, TravelRules.SpawnYaw(spawn));
            placed = true;
        }
        if (!placed) Place(TravelRules.FallbackPosition, TravelRules.FallbackYaw);
        EndTravel();
        FadeIn();
    }

    private void EndTravel()
    {
        travelling = false;
        enteringScene = null;
    }

    private void Place(Vector3 position, float yaw)
    {
        pc?.TeleportTo(position, yaw);
        ps?.SetRespawnLocationAndRotation(position, yaw);
    }

    private void FadeIn()
    {
        if (transitionPanel is not null) transitionPanel.FadeTo(0f, TravelRules.FadeInDuration).SetTarget(this);
    }

    private void AppendFade(Sequence s, float alpha, float duration)
    {
        if (transitionPanel is not null) s.Append(transitionPanel.FadeTo(alpha, duration));
        else s.AppendInterval(duration);
    }

    /// <summary>Fills the bonfire panel: a travel button per lit fire, the world level and its level-up button.</summary>
    public void UpdateFireAvailable()
    {
        foreach (GameObject? button in firePanelTeleportButtons)
            if (button != null) button!.SetActive(false);
        if (levelUpWorldButton != null) levelUpWorldButton!.SetActive(false);
        if (pc is null) return;
        if (worldLevelText is not null) worldLevelText.text = TravelRules.WorldLevelCaption(pc.worldLevel);
        bool first = true;
        foreach (ScriptableFireObject fire in pc.registeredFireID)
        {
            if (fire is null || fire.fireId < 0 || fire.fireId >= firePanelTeleportButtons.Length || firePanelTeleportButtons[fire.fireId] == null)
            {
                Debug.Log($"the bonfire panel has no travel button for fire {fire?.fireId}");
                continue;
            }
            GameObject button = firePanelTeleportButtons[fire.fireId];
            button.SetActive(true);
            if (first) EventSystem.current.SetSelectedGameObject(button);
            first = false;
        }
        if (TravelRules.CanLevelUpWorld(pc.killedBoss) && levelUpWorldButton != null) levelUpWorldButton!.SetActive(true);
        protectFireButtonTimer = Time.time + TravelRules.ButtonProtection;
    }

    /// <summary>Bound to the bonfire panel's leave button: the player stands up, which closes the panel.</summary>
    public void LeaveFirePanel() => pc?.SitUp();

    /// <summary>Bound to the bonfire panel's world level-up button.</summary>
    public void LevelUpWorld()
    {
        if (protectFireButtonTimer > Time.time) return;
        pc?.LevelUpWorld();
    }

    /// <summary>
    /// After a scene load: picks up the new scene's area record, shows or hides the dropped souls, places
    /// the player at the target fire, colours sky and fog, places the scene's messages and saves.
    /// </summary>
    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        currentArea = AreaRecord.Find();
        // Dropped souls show only in the scene they were dropped in.
        ps?.LostSouls?.OnChangeLevel();
        if (enteringScene is not null && FirstFireId(currentArea) is int first) targetFireID = first;
        TeleportToLocalFire();
        // Every arrival in a scene names its zone, once.
        GetComponentInChildren<ZoneNameAnim>(includeInactive: true)?.AnnounceEntry();
        if (AreaRecord.BackgroundColor(currentArea) is Color sky)
        {
            if (Camera.main is { } cam) cam.backgroundColor = sky;
            RenderSettings.fogColor = sky;
        }
        if (messageManager is { IsDestroyed: false } messages) messages.SpawnMessages();
        ps?.SaveNow();
    }
}
