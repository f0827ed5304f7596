namespace Flushpoint.Game;

// Scaffold so the HUD holder compiles; the items work fills it in.
public class InventoryDisplay : Behaviour
{
}
