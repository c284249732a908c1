using Curbside.Engine.Input;

namespace Curbside.Engine.Core;

/// <summary>
/// Developer and test keys. On a desktop a keyboard is always there, so a stray press must not wipe
/// progress: these keys act only when the game runs in developer mode.
/// </summary>
public static class DeveloperKeys
{
    public static bool Enabled => World.HasCurrent && World.Current.DeveloperMode;

    /// <summary>The key went down this frame and developer mode is on.</summary>
    public static bool Down(Key key) => Enabled && Input.PlayerInput.KeyDown(key);
}
