using Curbside.Desktop;

namespace Curbside.Tests.Desktop;

/// <summary>The display check that the window makes before Raylib touches X11.</summary>
public sealed class DisplayProbeTests
{
    [WindowFact]
    public void While_the_probe_holds_a_fresh_server_no_connection_that_comes_after_is_dropped()
    {
        // A fresh Xvfb resets whenever its last client leaves and drops what connects meanwhile: with
        // nothing holding it, about one in eight of these connections failed, and Raylib's window
        // crashes the program when its connection is the one dropped.
        using var display = VirtualDisplay.Start();
        using var probe = DisplayProbe.Connect(display.Name);
        Assert.Null(probe.Problem);

        int dropped = 0;
        for (int i = 0; i < 300; i++)
        {
            var (connection, glx) = DisplayProbe.ConnectOnce(display.Name);
            if (connection == 0)
            {
                dropped++;
                continue;
            }
            Assert.True(glx, "Xvfb offers no GLX");
            DisplayProbe.Disconnect(connection);
        }
        Assert.Equal(0, dropped);
        Assert.True(probe.Holding);

        probe.Dispose();
        Assert.False(probe.Holding);
    }
}
