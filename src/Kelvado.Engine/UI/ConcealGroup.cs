namespace Kelvado.Engine;

/// <summary>
/// While enabled, hides its object's subtree from the screen and from the pointer without deactivating it: nothing
/// below is drawn or hit-tested, but every object stays active and its components keep running, so code that asks
/// whether a button is shown (or presses it by name) sees it as before. For controls that make way while the player
/// uses another device.
/// </summary>
public sealed class ConcealGroup : Behaviour
{
}
