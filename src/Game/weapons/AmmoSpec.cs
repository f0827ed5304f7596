namespace Flushpoint.Game;

/// <summary>
/// One kind of rounds: the item (name, description, kind, icon) and the colour of the box it
/// lies in. The starting inventory keeps an empty slot for each kind, so every gun finds its
/// reserve and pickups stack onto it.
/// </summary>
public sealed class AmmoSpec
{
    public required string name { get; init; }
    public required string description { get; init; }
    public required AmmunitionType kind { get; init; }
    public required Action<Texture2D> icon { get; init; }
    /// <summary>The card of the box a pickup of these rounds lies in.</summary>
    public required Color box { get; init; }
    /// <summary>How the rounds standing in that box look.</summary>
    public required RoundLook round { get; init; }

    public override string ToString() => name;
}

/// <summary>
/// The rounds standing in an open box, in rows of <paramref name="perRow"/>: each a case of
/// <paramref name="width"/> by <paramref name="height"/> metres, <paramref name="gap"/> apart,
/// brass unless a <paramref name="casing"/> colour is given.
/// </summary>
public readonly record struct RoundLook(int perRow, float width, float height, float gap, Color? casing = null);
