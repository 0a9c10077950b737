/*
 * Fills a dropdown with the engine's quality names in Awake, so an entry's index is its quality
 * level, then sends each pick through UpdateQualitySetting, which applies it to this world and
 * announces it through QualityChoice.
 */
using Cindervale.Engine;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>The graphics quality chooser: lists the engine's quality levels and applies a choice at once.</summary>
public class QualityDropdown : Behaviour
{
    public Dropdown? dropdown;
    public List<string> qualityLevels = new();

    protected override void Awake()
    {
        qualityLevels.AddRange(QualitySettings.names);
        if (dropdown is null)
        {
            Debug.Log("The quality chooser has no dropdown");
            return;
        }
        dropdown.ClearOptions();
        dropdown.AddOptions(qualityLevels);
        // Shown without notifying, so the level already in force is not announced as a choice.
        dropdown.SetValueWithoutNotify(QualitySettings.GetQualityLevel(gameObject.world));
        dropdown.onValueChanged.AddListener(UpdateQualitySetting);
    }

    public void UpdateQualitySetting(int level)
    {
        if (level < 0 || level >= qualityLevels.Count)
        {
            Debug.Log($"Quality level {level} is not one of the {qualityLevels.Count} levels");
            return;
        }
        QualitySettings.SetQualityLevel(gameObject.world, level);
        Debug.Log("Update quality setting to " + qualityLevels[level] + "...");
        // Without a QualityChoice system or a subscriber, the level is still applied.
        gameObject.world.FindSystem<QualityChoice>()?.chosen?.Invoke(level);
    }
}
