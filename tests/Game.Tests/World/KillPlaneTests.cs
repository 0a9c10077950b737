/*
 * Joins the bounds of a level's solid colliders into one box, then looks for a DeathWall whose
 * trigger box lies beneath all of it.
 */
using Cindervale.Engine;
using Cindervale.Game.Enemies;

namespace Cindervale.Game.Tests.Progression;

/// <summary>Every level the player walks has a death volume under the whole of it, so nothing that falls out falls for ever.</summary>
public class KillPlaneTests
{
    [Theory]
    [InlineData("FirstArea")]
    [InlineData("SunkenCrypt")]
    public void A_death_volume_lies_under_every_floor_and_wall_of_the_level(string scene)
    {
        using var w = new WorldWalker(scene);
        Bounds? level = null;
        foreach (Collider c in EngineObject.FindObjectsOfType<Collider>())
        {
            // Triggers stop nobody and character controllers walk about, so neither belongs to the
            // level's extent.
            if (c.isTrigger || c is CharacterController) continue;
            Bounds b = c.bounds;
            // The pattern variable is a copy of the struct, so the grown box has to be stored
            // back.
            if (level is { } l) { l.Encapsulate(b); level = l; } else level = b;
        }
        Assert.NotNull(level);
        Bounds all = level!.Value;
        // One volume must cover the full width and depth alone, its top less than 40 units below
        // the lowest point.
        bool covered = EngineObject.FindObjectsOfType<DeathWall>().Any(d =>
            d.GetComponent<BoxCollider>() is { isTrigger: true } box
            && box.bounds.max.y < all.min.y && box.bounds.max.y > all.min.y - 40f
            && box.bounds.min.x <= all.min.x && box.bounds.max.x >= all.max.x
            && box.bounds.min.z <= all.min.z && box.bounds.max.z >= all.max.z);
        Assert.True(covered, $"no death volume under the whole of {scene}: its solid colliders span {all.min} .. {all.max}");
    }
}
