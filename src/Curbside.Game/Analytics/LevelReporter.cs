using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Services;

namespace Curbside.Game.Analytics;

/// <summary>Reports level starts and ends to the app-event service; lives across scene loads.</summary>
public class LevelReporter : Component
{
    public static LevelReporter? instance;

    // Made once, handed to every initialisation request.
    static readonly Action s_onInitComplete = OnInitComplete;

    protected override void OnCreated()
    {
        // A second reporter stays too: it only activates the app again.
        Singleton.PublishFirst(ref instance, this, destroyDuplicate: false);
        Owner.SurvivesSceneLoad = true;
        Init();
    }

    public void Init()
    {
        var sdk = ServiceHub.AppEvents;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Init(s_onInitComplete);
    }

    static void OnInitComplete() => ServiceHub.AppEvents.ActivateApp();

    public void OnLevelClear(string s, int level)
    {
        string number = level.ToString(CultureInfo.InvariantCulture);
        string id = s + number;
        var parameters = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["fb_content_id"] = id,
            ["fb_description"] = id,
            ["fb_success"] = "1",
        };
        ServiceHub.AppEvents.LogAppEvent("fb_mobile_level_achieved" + number, null, parameters);
    }
}
