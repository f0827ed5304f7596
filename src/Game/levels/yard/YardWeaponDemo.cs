namespace Flushpoint.Game;

/// <summary>
/// Plays one weapon action by itself, as a player would with the mouse and keys, so a window
/// run can show it (<c>--weapon-demo ACTION</c>): "shoot" holds the rifle's trigger, "aim" raises
/// the pistol's sights and keeps them up ("aim-rifle" the rifle's, "aim-shotgun" the shotgun's),
/// "reload" fires a few rifle rounds then reloads, "swing" slashes with the knife and "shotgun"
/// fires the shotgun once. Rounds for every gun, and the shotgun, are put in the inventory first.
/// The presses go through the input hub, so everything downstream is the real game.
/// </summary>
public class YardWeaponDemo : Behaviour
{
    public static readonly string[] Actions = { "shoot", "aim", "aim-rifle", "aim-shotgun", "reload", "swing", "shotgun" };
    private const float Settle = 0.6f;

    public string action = "";
    public ItemManager? manager;
    public InputManager? input;
    public InventoryObject? inventory;
    public Items? items;

    protected override void OnStart()
    {
        input ??= manager?.inputManager;
        if (manager == null || input == null || inventory == null || items == null)
        {
            Debug.LogError("YardWeaponDemo: the first-person view is missing; nothing is shown");
            return;
        }
        if (Array.IndexOf(Actions, action) < 0)
        {
            Debug.LogError($"YardWeaponDemo: no action \"{action}\" (actions: {string.Join(", ", Actions)})");
            return;
        }
        inventory.AddItem(items.lightRounds, 48);
        inventory.AddItem(items.heavyRounds, 90);
        inventory.AddItem(items.RoundsOf(Arsenal.Shells), 24);
        inventory.AddItem(items.Weapon(Arsenal.Shotgun), 1);
        int index = action switch
        {
            "aim" => Items.PistolIndex,
            "swing" => Items.KnifeIndex,
            "shotgun" or "aim-shotgun" => Array.IndexOf(items.specs, Arsenal.Shotgun),
            _ => Items.RifleIndex,
        };
        StartTask(Run(index));
    }

    private System.Collections.IEnumerator Run(int index)
    {
        yield return new WaitForSeconds(0.2f);
        manager!.SwitchItem(index);
        yield return new WaitForSeconds(Settle);
        switch (action)
        {
            case "shoot":
                input!.FireInputDown();
                break;
            case "aim" or "aim-rifle" or "aim-shotgun":
                input!.ADSInputDown();
                break;
            case "shotgun":
                // Held a moment, as a click is: the gun reads the trigger on its own step.
                input!.FireInputDown();
                yield return new WaitForSeconds(0.1f);
                input.FireInputUp();
                break;
            case "reload":
                input!.FireInputDown();
                yield return new WaitForSeconds(0.35f);
                input.FireInputUp();
                yield return new WaitForSeconds(0.2f);
                input.ReloadInputDown();
                input.ReloadInputUp();
                break;
            case "swing":
                input!.FireInputDown();
                input.FireInputUp();
                break;
        }
    }
}
