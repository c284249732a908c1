using Curbside.Engine.Core;

namespace Curbside.Game.Analytics;

/// <summary>Reports level starts and ends to the app-event service. (Skeleton.)</summary>
public class FB_Intergration : Component
{
    public static FB_Intergration? Instance;

    public static FB_Intergration? instance => Instance;

    public void Init() { }
    public void OnLevelClear(string s, int level) { }
}
