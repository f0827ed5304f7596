namespace Flushpoint.Game;

/// <summary>Anything the player can use with the interact control (doors, drawers, pickups).</summary>
public interface IInteractable
{
    void Interact();
}
