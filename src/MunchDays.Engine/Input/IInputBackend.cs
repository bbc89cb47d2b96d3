namespace MunchDays.Engine.Input;

/// <summary>Polls the device once per frame into the shared input state.</summary>
public interface IInputBackend
{
    void Poll(InputState state);
}
