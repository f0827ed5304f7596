namespace Flushpoint.Game;

/// <summary>A drawer: each use pulls it out or pushes it in (see <see cref="OpenCloseToggle"/>).</summary>
public class Drawer : OpenCloseToggle
{
}
