namespace Cindervale.Engine;

/// <summary>Ready-made reverb characters; User takes the zone's own room and decay settings.</summary>
public enum AudioReverbPreset
{
    User,
    Generic,
    Room,
    Hallway,
    Cave,
    Arena,
    Forest,
}
