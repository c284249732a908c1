using Curbside.Game.Input;
using Curbside.Tests.Game.Scenes;

namespace Curbside.Tests.Game.Menus;

/// <summary>A scene test fed keys as the window feeds them: the keyboard finger and the focus keys around the scripted input.</summary>
public abstract class WindowKeysTestBase : SceneTestBase
{
    protected WindowKeysTestBase()
    {
        World.InputSource = new KeyboardFinger(Script);
        new FocusKeys().Attach(World);
    }
}
