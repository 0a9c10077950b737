using System.Collections;
using System.Reflection;
using Cindervale.Engine;

namespace Cindervale.Game.Progression;

/// <summary>
/// Reads a scene's area record (the "Area" component, built with the audio zones) by member name: its
/// bonfires and its background colour. Without a record the scene's bonfires are its active FIre objects.
/// </summary>
public static class AreaRecord
{
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>The loaded scene's area record: the "Area" component of the object tagged "Area".</summary>
    public static Behaviour? Find() =>
        GameObject.FindWithTag(Player.GameNames.AreaTag)?.GetComponent("Area") as Behaviour;

    /// <summary>The area's bonfires in its order, or every active bonfire of the loaded scenes when it has none.</summary>
    public static List<FIre> Fires(Behaviour? area)
    {
        var fires = new List<FIre>();
        if (Member(area, "fires") is IEnumerable list)
        {
            foreach (object? item in list)
                if (item is FIre f && f != null) fires.Add(f);
            return fires;
        }
        fires.AddRange(EngineObject.FindObjectsOfType<FIre>());
        return fires;
    }

    /// <summary>The colour of the area's sky and fog, or null when it has none.</summary>
    public static Color? BackgroundColor(Behaviour? area) =>
        Member(area, "cameraBackgroundColor") is Color c ? c : null;

    private static object? Member(Behaviour? area, string member)
    {
        if (area is null || area == null) return null;
        Type t = area.GetType();
        return t.GetField(member, Members)?.GetValue(area) ?? t.GetProperty(member, Members)?.GetValue(area);
    }
}
