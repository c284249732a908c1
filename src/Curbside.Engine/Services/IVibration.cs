namespace Curbside.Engine.Services;

/// <summary>The device vibration plug-in.</summary>
public interface IVibration
{
    void Vibrate(int milliseconds);
}
