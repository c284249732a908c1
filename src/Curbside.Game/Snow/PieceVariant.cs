using Curbside.Engine.Core;

namespace Curbside.Game.Snow;

/// <summary>
/// Keeps one of its object's children and hides the others, chosen from where the copy was placed,
/// so a row of copies of one template varies without drawing from the game's random numbers.
/// </summary>
public sealed class PieceVariant : Component
{
    protected override void OnCreated()
    {
        int n = Owner.ChildCount;
        if (n < 2) return;
        var p = Transform.Position;
        uint key = (uint)(int)MathF.Round(p.Z * 4f) * 2654435761u ^ (uint)(int)MathF.Round(p.X * 4f) * 40503u;
        key ^= key >> 15;
        int keep = (int)(key % (uint)n);
        for (int i = 0; i < n; i++) Owner.GetChild(i).SetActive(i == keep);
    }
}
