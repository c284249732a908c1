namespace Curbside.Engine.Input;

/// <summary>Feeds the input state at the start of every frame: the window, a script, a replay, a bot.</summary>
public interface IInputSource
{
    void Apply(InputState state, long frame);
}
