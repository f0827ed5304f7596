namespace Flushpoint.Game;

// Scaffold so the HUD holder compiles; the touch-controls work fills it in.
public class Joystick : Behaviour
{
}
