namespace Flushpoint.Game;

/// <summary>A door: each use opens or closes it (see <see cref="OpenCloseToggle"/>).</summary>
public class Door : OpenCloseToggle
{
}
