using Engine.Input;

namespace Engine.UI;

/// <summary>Keys held with another key.</summary>
[Flags]
public enum EventModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Command = 8,
}

/// <summary>
/// One keyboard input of a frame for the selected UI object: a key that went down (or repeats while
/// held), or a typed character (<see cref="Key"/> is <see cref="KeyCode.None"/> then), with the
/// modifier keys held at the time.
/// </summary>
public readonly struct KeyboardEvent
{
    public KeyboardEvent(KeyCode key, char character, EventModifiers modifiers)
    {
        Key = key;
        Character = character;
        Modifiers = modifiers;
    }

    public KeyCode Key { get; }
    public char Character { get; }
    public EventModifiers Modifiers { get; }

    public bool IsCharacter => Key == KeyCode.None;
    public bool Shift => (Modifiers & EventModifiers.Shift) != 0;

    /// <summary>Control, or Command on keyboards that have it: the modifier of shortcuts.</summary>
    public bool ActionKey => (Modifiers & (EventModifiers.Control | EventModifiers.Command)) != 0;

    public override string ToString() => IsCharacter ? "'" + Character + "' " + Modifiers : Key + " " + Modifiers;
}
