/// <summary>How the joystick's background moves: stays (Fix), jumps to the touch (Free), or also follows the finger past the radius (Follow).</summary>
public enum JoystickModeEnum
{
    JME_Fix = 0,
    JME_Free = 1,
    JME_Follow = 2,
}
