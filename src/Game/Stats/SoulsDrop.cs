using Cindervale.Engine;
using Cindervale.Game.UI;

namespace Cindervale.Game.Stats;

/// <summary>The souls dropped at the last death: the one marker that shows where they lie, and how many it pays back.</summary>
internal sealed class SoulsDrop
{
    private readonly PlayerStats _stats;

    public SoulsDrop(PlayerStats stats) => _stats = stats;

    /// <summary>The one marker, made at the player's start call.</summary>
    public LostSouls? Marker { get; private set; }

    /// <summary>The souls the marker pays back; replaced at every death.</summary>
    public int Count { get; private set; }

    public void CreateMarker(UIManager? ui)
    {
        GameObject? prefab = _stats.lostSoulsPrefab;
        if (prefab is null)
        {
            Debug.Log($"{_stats.name}: no lostSoulsPrefab, souls dropped at death cannot be picked up again");
            return;
        }
        GameObject marker = EngineObject.Instantiate(prefab, _stats.transform.position, Quaternion.identity);
        Marker = marker.GetComponent<LostSouls>();
        if (Marker is null)
        {
            Debug.LogWarning($"{_stats.name}: the lostSoulsPrefab {prefab.name} has no LostSouls component");
            return;
        }
        Marker.Init(_stats, ui);
    }

    /// <summary>Drops the carried souls here, losing any earlier drop.</summary>
    public void Drop(Vector3 position, int souls)
    {
        Marker?.SetLostSouls(position);
        Count = souls;
    }
}
