using Curbside.Desktop.Ui;

namespace Curbside.Tests.Desktop;

/// <summary>Which of the three faces a text is set in.</summary>
public class FontFaceTests
{
    [Fact]
    public async Task Text_with_a_symbol_the_display_face_lacks_is_set_in_bold_instead()
    {
        var display = await FontRaster.Start(Path.Combine(FontSet.DefaultFolder, FontSet.DisplayFile), 24, FontSet.Codepoints());
        try
        {
            // The round display face has no arrows, stars or marks; every letter the game writes it has.
            Assert.Contains(0x2192, display.Lacking);
            Assert.Contains(0x2605, display.Lacking);
            Assert.DoesNotContain((int)'A', display.Lacking);
            Assert.DoesNotContain(0x2022, display.Lacking);

            Assert.True(FontSet.Covers("LEVEL 12  ·  ROUTE", display.Lacking));
            Assert.False(FontSet.Covers("DRAG OR HOLD ← → TO STEER", display.Lacking));
            Assert.False(FontSet.Covers("★", display.Lacking));
            Assert.True(FontSet.Covers("", display.Lacking));
        }
        finally
        {
            display.Free();
        }
    }
}
