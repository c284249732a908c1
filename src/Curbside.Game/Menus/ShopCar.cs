using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>One car of the shop list: a definition made with the content, with no behaviour.</summary>
public class ShopCar
{
    public string carName = "";
    public int cost;
    public Sprite? icon;
    public SceneObject? prefab;
}
