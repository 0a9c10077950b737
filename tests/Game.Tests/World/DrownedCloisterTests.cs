using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Ambience;
using Cindervale.Game.Combat;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Progression;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// The Drowned Cloister as a player first meets it: walked into from the crypt's fire, down the stair behind the
/// ossuary, with no travel; its fire, its dead, its pickups and secret, and the walk's door back to the fire.
/// </summary>
public class DrownedCloisterTests
{
    internal const string Scene = "DrownedCloister";
    private const string DoorId = "DrownedCloister/WalkDoor";

    /// <summary>
    /// From the crypt's fire through the gallery (its tour watched out), over the bridge and round the ossuary's
    /// altar, down the stair into the cloister. The crypt's dead are put to sleep: the walk is the subject.
    /// </summary>
    internal static WorldWalker WalkDownFromTheCrypt(float dt = 1f / 60f, Action<Cindervale.Engine.World>? beforeLoad = null)
    {
        WorldWalker w = SunkenCryptTests.EnterCrypt(beforeLoad, dt);
        GameObject.Find("Enemies")!.SetActive(false);
        w.Walk(new Vector3(0f, 0f, 13.5f));
        w.World.StepSeconds(7f, w.Dt);
        PlayerStats stats = w.Player.GetComponent<PlayerStats>()!;
        foreach (Vector3 p in new[] { new Vector3(0f, 0f, 23f), new Vector3(0f, 0f, 27f), new Vector3(0f, 0f, 31f), new Vector3(0f, 0f, 45f), new Vector3(2.8f, 0f, 55f), new Vector3(2.8f, 0f, 59.4f), new Vector3(0f, 0f, 59.8f) })
        {
            w.Walk(p);
            Assert.False(stats.IsDead(), $"died on the way to {p}");
        }
        w.Input.Press(Key.W);
        bool entered = w.World.StepUntil(() =>
        {
            Camera.main!.GetComponent<CameraController>()!.yaw = 0f;
            return SceneManager.GetActiveScene().name == Scene;
        }, w.Dt, (int)(8f / w.Dt));
        w.Input.Release(Key.W);
        Assert.True(entered, $"never left the crypt, at {w.Player.transform.position} in {SceneManager.GetActiveScene().name} roots {string.Join(",", SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name).Take(12))} pending {w.World.Scenes.HasPendingLoad}: " + string.Join("\n", w.World.Log.Entries.TakeLast(8).Select(e => e.Message)));
        w.World.StepSeconds(TravelRules.FadeInDuration + 0.5f, w.Dt);
        Assert.Equal("", w.Errors());
        return w;
    }

    [Theory]
    [MemberData(nameof(BossApproachTests.FrameTimes), MemberType = typeof(BossApproachTests))]
    public void Walking_down_the_stair_behind_the_ossuary_enters_the_cloister_at_its_foot_named_fogged_and_sounding(float dt)
    {
        using WorldWalker w = WalkDownFromTheCrypt(dt);
        Vector3 foot = GameObject.Find("Arrival (From the Crypt)")!.transform.position;
        Assert.True(Vector3.Distance(foot, w.Player.transform.position) < 1.5f, $"arrived at {w.Player.transform.position}");
        Area area = GameObject.FindWithTag(GameNames.AreaTag)!.GetComponent<Area>()!;
        Assert.Equal("Drowned Cloister", area.areaName);
        Assert.True(RenderSettings.fog);
        Assert.Equal(area.cameraBackgroundColor, RenderSettings.fogColor);
        Assert.True(area.ambiant!.ambiantSource!.isPlaying);
        Assert.Same(w.World.GetSystem<AssetStore>().Load<AudioClip>("sounds/ambience/flooded_halls"), area.ambiant.ambiantSource.clip);
        Assert.False(w.Player.GetComponent<PlayerStats>()!.IsDead());
    }
}
