using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Input;

/// <summary>
/// Marks a button that the Space key presses when it is on screen: the pick and drop hold buttons
/// (held for as long as Space is) and the tap-to-start button.
/// </summary>
public sealed class SpaceButton : Component
{
    static readonly List<SpaceButton> s_all = new();

    /// <summary>Higher first when several are on screen at once.</summary>
    public int Priority;

    public Button? Button => GetComponent<Button>();

    protected override void OnCreated() => s_all.Add(this);

    protected override void OnDestroyed() => s_all.Remove(this);

    /// <summary>The reachable marked button of a world with the highest priority, or null.</summary>
    public static Button? Find(World world)
    {
        Button? best = null;
        int bestPriority = int.MinValue;
        for (int i = s_all.Count - 1; i >= 0; i--)
        {
            var s = s_all[i];
            if (s.IsDestroyed) { s_all.RemoveAt(i); continue; }
            if (s.World != world || !s.IsActiveAndEnabled || s.Priority < bestPriority) continue;
            var b = s.Button;
            if (b == null || !b.IsActiveAndEnabled || !b.Interactable) continue;
            var rect = world.Ui.GetScreenRect(b.Owner.GetComponent<UiRect>()!);
            if (!world.Ui.Screen.Contains(rect.Center) || world.Ui.ButtonAt(rect.Center) != b) continue;
            best = b;
            bestPriority = s.Priority;
        }
        return best;
    }
}
