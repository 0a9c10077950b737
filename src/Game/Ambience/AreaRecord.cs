using Cindervale.Engine;

namespace Cindervale.Game.Ambience;

/// <summary>
/// The loaded scene's area record and what travel reads of it: its bonfires and its sky colour.
/// Without a record the scene's bonfires are its active FIre objects.
/// </summary>
public static class AreaRecord
{
    /// <summary>The "Area" component of the object tagged "Area".</summary>
    public static Area? Find() => GameObject.FindWithTag(Common.GameNames.AreaTag)?.GetComponent<Area>();

    /// <summary>The area's bonfires in its order, or every active bonfire of the loaded scenes when there is no area.</summary>
    public static List<IBonfire> Fires(Area? area)
    {
        var fires = new List<IBonfire>();
        if (area != null)
        {
            // The engine's comparison, which the interface does not have: a destroyed fire left in the list is skipped.
            foreach (IBonfire f in area.fires)
                if (f is Component c && c != null) fires.Add(f);
            return fires;
        }
        fires.AddRange(EngineObject.FindObjectsOfType<IBonfire>());
        return fires;
    }

    /// <summary>The colour of the area's sky and fog, or null when there is no area.</summary>
    public static Color? BackgroundColor(Area? area) => area == null ? null : area.cameraBackgroundColor;
}
