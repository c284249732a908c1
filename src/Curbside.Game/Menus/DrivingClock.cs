using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.Road;

namespace Curbside.Game.Menus;

/// <summary>
/// The HUD's clock: the road's driving time as minutes and whole seconds ("1:05"), so the digits
/// stand still between seconds. The road's own two-decimal time text stays off screen.
/// </summary>
public sealed class DrivingClock : Component
{
    public RoadSectionRunner? Road;
    public Text? Target;

    const int PreparedSeconds = 20 * 60;
    static readonly string?[] s_texts = new string?[PreparedSeconds];

    int _shown = -1;

    // Made while the scene loads, so the running clock never makes a string.
    protected override void OnStart()
    {
        for (int i = 0; i < PreparedSeconds; i++) Format(i);
        Show(0);
    }

    protected override void OnFrame()
    {
        if (Road == null) return;
        Show((int)MathF.Floor(MathF.Max(0f, Road.time)));
    }

    void Show(int seconds)
    {
        if (seconds == _shown || Target == null) return;
        _shown = seconds;
        Target.Value = Format(seconds);
    }

    public static string Format(int seconds)
    {
        seconds = Math.Max(0, seconds);
        if (seconds >= PreparedSeconds) return Make(seconds);
        return s_texts[seconds] ??= Make(seconds);
    }

    static string Make(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}
