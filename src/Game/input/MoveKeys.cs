namespace Flushpoint.Game;

/// <summary>Four keys that move the player: forward, back, left and right.</summary>
public struct MoveKeys
{
    public KeyCode forward, back, left, right;

    public MoveKeys(KeyCode forward, KeyCode back, KeyCode left, KeyCode right) =>
        (this.forward, this.back, this.left, this.right) = (forward, back, left, right);

    public static MoveKeys Wasd => new(KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D);
    public static MoveKeys Arrows => new(KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow);
}
