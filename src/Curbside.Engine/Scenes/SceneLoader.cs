using Curbside.Engine.Core;

namespace Curbside.Engine.Scenes;

/// <summary>Scene loading for components: requests take effect at the end of the frame.</summary>
public static class SceneLoader
{
    public static void Load(int buildIndex) => World.Current.LoadScene(buildIndex);
    public static void Load(string name) => World.Current.LoadScene(name);
    public static string ActiveSceneName => World.Current.SceneName;
    public static int ActiveSceneIndex => World.Current.SceneIndex;
}
