/*
 * Checks how screenshot files are numbered and named.
 */
using Cindervale.Game.Ambience;

namespace Cindervale.Game.Tests.Ambience;

public class ScreenshotKeyTests
{
    /// <summary>
    /// Numbers may outgrow four digits (12000 gives 12001), while one too large for an int is
    /// passed over, so 99999999999 beside 0002 gives 3.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "Cindervale_0001.png", "Cindervale_0003.png" }, 4)]
    [InlineData(new[] { "Cindervale_0009.png", "Cindervale_12000.png" }, 12001)]
    // Other files in the folder, half-written names and look-alikes do not move the count.
    [InlineData(new[] { "notes.txt", "Cindervale_.png", "Cindervale_00x2.png", "Cindervale_0004.jpg", "cindervale_0050.png", "Cindervale_-5.png" }, 1)]
    [InlineData(new[] { "Cindervale_99999999999.png", "Cindervale_0002.png" }, 3)]
    public void The_next_number_is_one_past_the_highest_screenshot_already_there(string[] names, int next) =>
        Assert.Equal(next, ScreenshotKey.NextNumber(names));

    /// <summary>
    /// Zero padding makes text order match number order; unpadded, "10" would sort before "9".
    /// </summary>
    [Fact]
    public void File_names_sort_in_the_order_they_were_taken() =>
        Assert.Equal(new[] { "Cindervale_0009.png", "Cindervale_0010.png", "Cindervale_0100.png" },
            new[] { 100, 9, 10 }.Select(ScreenshotKey.FileName).Order(StringComparer.Ordinal).ToArray());
}
