namespace Flushpoint.Game;

// Scaffold so the item manager can hold the camera's aim assist; the weapons work fills it in.
public class AimAssist : Behaviour
{
    public float strength;
}
