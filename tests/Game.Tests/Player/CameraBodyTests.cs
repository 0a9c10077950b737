using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale.Game.Tests.Player;

/// <summary>The orbiting camera is pulled in by walls but never ends up inside the player or another figure.</summary>
public class CameraBodyTests : IDisposable
{
    private readonly PlayerFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A seated figure built as the fire keeper is: something to talk to, with a solid body on the obstacle layer.</summary>
    private static Collider Keeper(Vector3 at)
    {
        var keeper = new GameObject("Fire Keeper") { layer = GameLayers.Interactable };
        keeper.AddComponent<Interactible>();
        BoxCollider body = PlayerFixture.Block("Body", at, new Vector3(0.7f, 1.2f, 0.8f), GameLayers.Obstacle);
        body.transform.SetParent(keeper.transform, true);
        return body;
    }

    [Theory]
    [InlineData("wall at the player's back", 0.6f)]
    [InlineData("wall close behind", 1.2f)]
    [InlineData("fire keeper behind", 2.5f)]
    [InlineData("fire keeper close behind", 0.9f)]
    [InlineData("enemy where the camera would be", 4.9f)]
    [InlineData("nothing", 0f)]
    public void TheCameraStaysOutOfBodies(string behind, float distance)
    {
        PlayerFixture.Floor();
        Collider? figure = behind switch
        {
            "fire keeper behind" or "fire keeper close behind" => Keeper(new Vector3(0, 0.6f, -distance)),
            "enemy where the camera would be" => PlayerFixture.AddEnemy("Swordsman", new Vector3(0, 0, -distance)).GetComponent<CapsuleCollider>(),
            "nothing" => null,
            _ => PlayerFixture.Block("Wall", new Vector3(0, 2, -distance - 0.5f), new Vector3(6, 4, 1)),
        };
        PlayerController pc = _f.AddPlayer(Vector3.zero);
        _f.Settle();
        Vector3 cam = _f.camera.transform.position;

        // Outside the player's capsule (radius 0.35 about its upright axis, feet to 1.8).
        Vector3 p = pc.transform.position;
        float y = Math.Clamp(cam.y, p.y + 0.35f, p.y + 1.45f);
        Assert.True(Vector3.Distance(cam, new Vector3(p.x, y, p.z)) >= 0.35f + 0.29f, $"{behind}: camera at {cam} is inside the player");
        // Outside every other figure, with room for the near plane (walls only pull the camera in).
        int figures = PlayerFixture.Mask(GameLayers.Entities, GameLayers.PlayerBody, GameLayers.Obstacle);
        foreach (Collider c in Physics.OverlapSphere(cam, 0.25f, figures, QueryTriggerInteraction.Ignore))
            Assert.True(c.transform.IsChildOf(pc.transform), $"{behind}: camera at {cam} is inside {c.name}");
        if (figure is null) Assert.Equal(5f, Vector3.Distance(cam, p + Vector3.up), 2);
        else Assert.True(cam.z > -distance, $"{behind}: camera at {cam} is not in front of what stands behind the player");
    }
}
