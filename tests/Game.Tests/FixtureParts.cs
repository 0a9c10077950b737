using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Data;

namespace Cindervale.Game.Tests;

/// <summary>The small pieces several fixtures build their worlds from: HUD widgets, sounds and bonfire records.</summary>
internal static class FixtureParts
{
    /// <summary>A widget of a kind on a new object with a rectangle, under the parent.</summary>
    public static T Widget<T>(string name, Transform parent) where T : Component
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go.AddComponent<T>();
    }

    /// <summary>A quiet tone of a given length, for telling sounds apart by how long they last.</summary>
    public static AudioClip Clip(string name, float seconds)
    {
        var samples = new float[(int)(22050 * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.1f * MathF.Sin(i * 0.05f);
        return AudioClip.Create(name, samples, 1, 22050);
    }

    /// <summary>A bonfire's record: its id, the name the HUD shows and the scene it stands in.</summary>
    public static ScriptableFireObject Fire(int id, string name, string scene)
    {
        ScriptableFireObject fire = ScriptableObject.CreateInstance<ScriptableFireObject>();
        fire.name = name;
        fire.fireId = id;
        fire.fireName = name;
        fire.fireSceneName = scene;
        return fire;
    }
}
