using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;

namespace Curbside.Game.Progress;

/// <summary>
/// A banner at the top of the screen while the preference store cannot save, over every scene: it
/// lives on an object that survives scene loads, with a canvas of its own above the game's. The
/// store keeps the values in memory, logs the failure once and retries; this only tells the player.
/// Add it with <see cref="AddTo"/> (idempotent) from the host or from a scene's build.
/// </summary>
public sealed class SaveWarning : Component
{
    public const string Message = "Progress can't be saved right now - it will be kept while you play";
    public const string ObjectName = "Save warning";
    public const int CanvasSortOrder = 1000;

    SceneObject? _banner;

    /// <summary>The banner object, active while the warning shows.</summary>
    public SceneObject Banner => _banner ?? throw new InvalidOperationException("the save warning was not made by AddTo");

    public bool Showing { get; private set; }

    /// <summary>The world's save warning, made (surviving scene loads) the first time it is asked for.</summary>
    public static SaveWarning AddTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var existing in world.FindComponents<SaveWarning>())
            if (existing._banner.Alive()) return existing;

        SaveWarning warning = null!;
        world.Build(() =>
        {
            var root = new SceneObject(ObjectName, world) { SurvivesSceneLoad = true };
            root.AddComponent<Canvas>(c => c.SortOrder = CanvasSortOrder);

            var banner = new SceneObject("Save warning banner", world);
            banner.SetParent(root, keepWorld: false);
            banner.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(1000f, 52f)));
            // The game stays playable under it: presses go through to whatever lies below.
            banner.AddComponent<Image>(i => { i.Color = new Color(0.12f, 0.1f, 0.1f, 0.85f); i.BlocksPointer = false; });

            var label = new SceneObject("Save warning text", world);
            label.SetParent(banner, keepWorld: false);
            label.AddComponent<UiRect>(r => r.Stretch(8f));
            label.AddComponent<Text>(t =>
            {
                t.Value = Message;
                t.FontSize = 24f;
                t.Color = new Color(1f, 0.86f, 0.45f);
                t.Alignment = TextAlign.Center;
            });

            banner.SetActive(false);
            warning = root.AddComponent<SaveWarning>();
            warning._banner = banner;
        });
        return warning;
    }

    // Reads one flag and touches the banner only when the flag changes.
    protected override void OnFrame()
    {
        bool failing = PreferenceStore.Current.SaveFailing;
        if (failing == Showing || !_banner.Alive()) return;
        Showing = failing;
        _banner!.SetActive(failing);
    }
}
