using Cindervale.Engine;

namespace Cindervale.Game.Stats;

// The marker of the souls dropped at death, and paying them back.
public partial class PlayerStats
{
    private void CreateLostSouls()
    {
        if (lostSoulsPrefab is null)
        {
            Debug.Log($"{name}: no lostSoulsPrefab, souls dropped at death cannot be picked up again");
            return;
        }
        GameObject marker = Instantiate(lostSoulsPrefab, transform.position, Quaternion.identity);
        LostSouls = marker.GetComponent<LostSouls>();
        if (LostSouls is null)
        {
            Debug.LogWarning($"{name}: the lostSoulsPrefab {lostSoulsPrefab.name} has no LostSouls component");
            return;
        }
        LostSouls.Init(this, ui);
    }

    /// <summary>Pays back the souls dropped at the last death (the marker was picked up).</summary>
    public void RetrieveSouls()
    {
        souls += lostSoulsCount;
        ui?.bannerManager?.AddTextEvent(SoulsRetrievedBanner, SoulsRetrievedColor, SoulsRetrievedDuration);
    }
}
