namespace Flushpoint.Game;

/// <summary>
/// A box of rounds that looks as full as it is: its rows of rounds (children made by the level)
/// go one by one as the pickup is taken from, so a box that still holds rounds shows them and
/// a half-taken one shows half. The pickup puts the empty box away itself.
/// </summary>
public class RoundsBoxLook : Behaviour
{
    /// <summary>The rows of rounds, the last to go first.</summary>
    public GameObject[] rows = Array.Empty<GameObject>();
    /// <summary>What the box held when full; the rows shown are its share still left.</summary>
    public int full;

    /// <summary>Shows the rows for <paramref name="left"/> rounds: at least one while any are left.</summary>
    public void Show(int left)
    {
        int shown = full <= 0 || left <= 0 ? 0 : (int)MathF.Ceiling(rows.Length * Math.Min(left, full) / (float)full);
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] != null && rows[i].activeSelf != i < shown) rows[i].SetActive(i < shown);
        }
    }
}
