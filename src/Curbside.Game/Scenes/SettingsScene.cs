/*
 * Registers the settings screen and builds it in order: light, camera and backdrop, then the
 * canvas with its panel, and last the menu flow, which works on objects that are never drawn.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Game.Art;
using Curbside.Game.Input;
using Curbside.Game.Menus;

namespace Curbside.Game.Scenes;

/// <summary>The settings screen ("Settings"), reached from the home screen; BACK and Esc go home again.</summary>
public static class SettingsScene
{
    public static void Register(SceneRegistry scenes) => scenes.Add(SceneNames.SettingsIndex, SceneNames.Settings, Build);

    public static void Build(World world)
    {
        var looks = new SceneLooks();
        SceneLooks.Daylight(world);
        SceneParts.Reporter();
        SceneParts.Camera(new Vector3(0f, 7f, -22f), 9f);
        Backdrops.Square(looks, 2);

        var canvas = UiKit.Canvas();
        var (_, back) = SettingsPanel.Build(canvas, "SettingsPanel", () => HomeScene.Go(SceneNames.Home));
        // The panel's own back control is handed to the key handler, so both lead home.
        canvas.AddComponent<ScreenKeys>(k => k.Back = back);
        SceneParts.OffscreenMenu(looks);
    }
}
