/*
 * Checks that assets/icon.png holds exactly the pixels WindowIcon draws at that file's width, so
 * changing one without the other fails.
 */
using Curbside.Desktop;

namespace Curbside.Tests.Desktop;

public class WindowIconTests
{
    [Fact]
    public void The_icon_file_next_to_packaged_builds_is_the_picture_the_window_shows()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Curbside.sln"))) repo = repo.Parent;
        Assert.NotNull(repo);
        var file = PngImage.Read(Path.Combine(repo!.FullName, "assets", "icon.png"));
        var drawn = WindowIcon.Pixels(file.Width);

        Assert.Equal((256, 256, 4), (file.Width, file.Height, file.Channels));
        Assert.Equal(drawn, file.Pixels);
        // Transparent corners, an opaque middle: a rounded tile.
        Assert.Equal(0, drawn[3]);
        // Pixel (128, 128): 128 rows of 256 pixels plus 128, times 4 channels, plus 3 for alpha.
        Assert.Equal(255, drawn[(128 * 256 + 128) * 4 + 3]);
    }
}
