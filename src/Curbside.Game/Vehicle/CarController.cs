using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Vehicle;

/// <summary>The player's vehicle. (Skeleton: public surface others call.)</summary>
public class CarController : Component
{
    public static CarController? instance;

    public bool isActiveMagnit;
    public bool isParkPoint2;
    public float maxSpeed = 10f;
    public float speed;
    public float turnSpeed = 10f;
    public bool ISdroppointt;
    public bool isautopicjanddrop;
    public bool finished;
    public bool IsDes;
    public Rigidbody? rb;

    public void StartMoving() { }
    public void ResetCar() { }
    public void BtnClose() { }
    public void BtnCloseopen() { }
    public void waitTOstart1() { }
    public void waitTOstart1drop2() { }
    public void Counter() { }
    public void CounterDropPass() { }
    public void isbtnpark2pressed() { }
    public void Showthis() { }
    public void waitbestscrore() { }
}
