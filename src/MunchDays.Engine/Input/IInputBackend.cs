namespace MunchDays.Engine.Input;

/// <summary>Polls the device once per frame into the shared input state.</summary>
public interface IInputBackend
{
    void Poll(InputState state);

    /// <summary>What the user presses for a key, as a key cap reads ("P", "Enter"); null when nothing is bound to it.</summary>
    string? KeyLabel(Key key) => key.ToString();
}
