using System.Globalization;

namespace Cindervale.MessageService.Tests.Support;

/// <summary>Bloodstain requests as the game writes them: the death position, samples "dx,dy,dz,yaw,state;…" in centimetres, the death key's hash.</summary>
internal static class StainRequests
{
    /// <summary>A walk of <paramref name="count"/> samples ending at the death position, 30 cm a sample along x.</summary>
    public static string Walk(int count, int state = 0) =>
        string.Join(";", Enumerable.Range(0, count).Select(i => $"{(i - count + 1) * 30},0,{(i == count - 1 ? 0 : 5)},90,{state}"));

    public static string Url(string baseUrl, string deathKey, string level, string x, string y, string z, string samples, string? hash = null)
    {
        hash ??= GameClient.Md5Sum(level + x + y + z + samples + deathKey);
        return $"{baseUrl}addbloodstain.php?levelIndex={level}&p_x={x}&p_y={y}&p_z={z}&samples={samples}&hash={hash}";
    }

    public static string Url(string baseUrl, string deathKey, int level, float x, float y, float z, string samples) =>
        Url(baseUrl, deathKey, level.ToString(CultureInfo.InvariantCulture), Text(x), Text(y), Text(z), samples);

    private static string Text(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
