namespace Flushpoint.Game;

/// <summary>The prompt an interactable shows while it is in reach ("Open door", "Take pistol").</summary>
public class InteractableSettings : Component
{
    public string interactInfo = "";
}
