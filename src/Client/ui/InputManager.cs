// Least form until the full InputManager lands.

/// <summary>The touch input manager ("UserInput").</summary>
public class InputManager : Manager
{
}
