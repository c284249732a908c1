using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Flow;

/// <summary>Holds the text of the level-complete panel.</summary>
public class LevelCompleteText : Component
{
    public Text? text;
}
