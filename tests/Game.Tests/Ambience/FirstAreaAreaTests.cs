/*
 * Loads the shipped scenes and checks the area record that other code looks up in them: its name,
 * its bonfires and its ambient audio. The world is created with its default content and each test
 * loads its own scene, then steps time so that start calls and the banner can run before anything
 * is read.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Ambience;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Ambience;

/// <summary>The area records of the shipped game scenes, as the HUD and travel read them.</summary>
public class FirstAreaAreaTests : IDisposable
{
    private readonly GameTestWorld _game = new();
    private readonly World _world;

    public FirstAreaAreaTests() => _world = _game.world;

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("FirstArea", "Cinder Basin", 2)]
    [InlineData("SunkenCrypt", "Sunken Crypt", 1)]
    public void EachGameSceneHasOneAreaNamingItsZoneAndBonfires(string scene, string zone, int fires)
    {
        _world.Scenes.LoadNow(scene);
        _world.StepSeconds(0.5f);
        Area area = Assert.Single(GameObject.FindGameObjectsWithTag(GameNames.AreaTag)).GetComponent<Area>()!;
        Assert.Equal(zone, area.areaName);
        Assert.Equal(fires, area.fires.Length);
        Assert.All(area.fires, f => Assert.NotNull(f));
        // The lookup helper must return the same record as the search by tag.
        Assert.Same(area, AreaRecord.Find());
        Assert.NotNull(area.ambiant);
    }

    [Fact]
    public void TheZoneBannerOfTheFirstSceneNamesItsArea()
    {
        _world.Scenes.LoadNow("FirstArea");
        BannerTextManager banners = GameObject.Find(GameNames.CanvasName)!.GetComponent<BannerTextManager>()!;
        // The banner gets its text some time after loading, so the test polls for it and allows
        // for a text that is not there yet.
        Assert.True(_game.StepUntil(() => banners.text != null && banners.text.text == "Cinder Basin", 10f));
    }

    [Fact]
    public void TheAmbientWindHoldsItsLevelWhileThePlayerIsInNoZone()
    {
        _world.Scenes.LoadNow("FirstArea");
        _world.StepSeconds(2f);
        Area area = AreaRecord.Find()!;
        // Fading in from silence would leave about e^-2, or 13%, of the gap after two seconds, so
        // this match shows the wind starting at its level instead of climbing to it.
        Assert.Equal(area.ambiant!.ambiantSourceMaxVolume, area.ambiant.ambiantSource!.volume, 3);
    }
}
