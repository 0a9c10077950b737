namespace Cindervale.Cindervale.Tests;

/// <summary>
/// Repeated meshes (floor tiles, pillars, rocks, and the figures' parts, whose materials differ in
/// colour and glow) go to the GPU as one instanced draw each. The picture must be the one drawing them
/// one by one gives: the player walks into the real scene at
/// High, once with instancing and once with it switched off, and the two screenshots are compared.
/// </summary>
public sealed class InstancedDrawingTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private WindowShot.Shot Shoot(string scene, string name, bool instanced) =>
        WindowShot.Take(_dir, name, scene, 60, "0 <Keyboard>/w 1\n0.8 <Keyboard>/w 0\n", "CINDERVALE_INSTANCING", instanced ? "1" : "0");

    private static int InstancedCalls(string log)
    {
        var m = System.Text.RegularExpressions.Regex.Match(log, @"Last frame drew (\d+) meshes in (\d+) draw calls, (\d+) of them instanced");
        Assert.True(m.Success, "no frame statistics in the log: " + log);
        return int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [SkippableTheory]
    [InlineData("FirstArea")]
    [InlineData("SunkenCrypt")]
    [InlineData("DrownedCloister")]
    public void Instanced_drawing_gives_the_picture_of_drawing_each_mesh_on_its_own(string scene)
    {
        WindowShot.Shot instanced = Shoot(scene, "instanced", instanced: true);
        WindowShot.Shot single = Shoot(scene, "single", instanced: false);
        Assert.True(InstancedCalls(instanced.Output) > 0, "nothing was drawn instanced: " + instanced.Output);
        Assert.Equal(0, InstancedCalls(single.Output));
        int differing = WindowShot.Differing(instanced.Pixels, single.Pixels);
        Assert.True(differing <= instanced.Pixels.Length / 10000, $"{differing} pixels differ");
    }
}
