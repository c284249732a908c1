using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.Input;

namespace Curbside.Game.Menus;

/// <summary>
/// Marks a panel that asks the player something: while it is shown, Esc (or the pad's B) presses
/// its <see cref="Cancel"/> button and Enter its <see cref="Default"/> button, which Space and the
/// pad's A also press. Of several shown at once the one with the highest <see cref="Layer"/> answers.
/// </summary>
public sealed class Dialog : Component
{
    static readonly List<Dialog> s_all = new();

    public Button? Default;

    /// <summary>Pressed by Esc; without one, Esc goes on to the screen's own back.</summary>
    public Button? Cancel;

    public int Layer;

    /// <summary>Whether the arrows and the d-pad may bring up a focus while this is shown.</summary>
    public bool FocusByArrows = true;

    protected override void OnCreated()
    {
        s_all.Add(this);
        // Space and the pad's A press what is on screen: the open dialog's answer, below the hold buttons.
        // Only an answer inside the dialog, which is on screen exactly while the dialog is.
        if (Default != null && Default.GetComponent<SpaceButton>() == null && IsInside(Default.Owner))
            Default.Owner.AddComponent<SpaceButton>(s => s.Priority = 1 + Layer);
    }

    protected override void OnDestroyed() => s_all.Remove(this);

    bool IsInside(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == Owner) return true;
        return false;
    }

    /// <summary>The shown dialog of a world with the highest layer (the later made of equals), or null.</summary>
    public static Dialog? Topmost(World world)
    {
        Dialog? best = null;
        for (int i = s_all.Count - 1; i >= 0; i--)
        {
            var d = s_all[i];
            if (d.IsDestroyed) { s_all.RemoveAt(i); continue; }
            if (d.World != world || !d.IsActiveAndEnabled) continue;
            if (best == null || d.Layer > best.Layer) best = d;
        }
        return best;
    }

    /// <summary>Clicks a button as the pointer would, if it can be used.</summary>
    internal static bool Press(Button? button)
    {
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable) return false;
        button.Click();
        return true;
    }
}
