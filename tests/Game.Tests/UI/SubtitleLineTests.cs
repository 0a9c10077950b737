using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.UI;

public class SubtitleLineTests
{
    [Theory]
    [InlineData("Weary Pilgrim", "Rest at the fire.", true, "Weary Pilgrim: Rest at the fire.")]
    [InlineData("Weary Pilgrim", "Rest at the fire.", false, "Rest at the fire.")] // off: the line as the dialog gives it
    [InlineData("", "Rest at the fire.", true, "Rest at the fire.")]               // a speaker without a name
    [InlineData(null, "Rest at the fire.", true, "Rest at the fire.")]
    [InlineData("Weary Pilgrim", "", true, "")]                                     // closing the dialog clears the line
    public void A_spoken_line_shows_after_its_speakers_name_while_subtitles_are_on(string? speaker, string line, bool on, string expected) =>
        Assert.Equal(expected, SubtitleLine.Format(speaker, line, on));
}
