/*
 * Pins down that Text.SetNumber keeps its string while the number is unchanged, writes it again
 * when the number or the shown text differs, and allocates nothing when repeated.
 */
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Tests.UI;

public class TextNumberTests : EngineTestBase
{
    [Fact]
    public void A_number_written_every_frame_makes_its_text_only_when_it_changes()
    {
        var text = new SceneObject("count").AddComponent<Text>();
        text.SetNumber(1234);
        var first = text.Value;
        text.SetNumber(1234);
        Assert.Same(first, text.Value);
        Assert.Equal("1234", first);

        text.SetNumber(-5);
        Assert.Equal("-5", text.Value);

        // -5 is still the last number set, so comparing numbers alone would leave "paused" on the
        // widget.
        text.Value = "paused";   // someone else wrote the widget
        text.SetNumber(-5);
        Assert.Equal("-5", text.Value);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) text.SetNumber(-5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
