using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>
/// Marks a button the mouse aim ignores: it does not keep the pointer free while the mouse aims (the practice range's LEAVE and
/// switches, the aiming lesson's PRACTISE): it stays on screen through the whole aim, where holding the pointer
/// for it would leave the mouse unable to aim at all. It is pressed when the pointer is free (at a stop, with a
/// lesson's page up) or by its key.
/// </summary>
public sealed class AimIgnoredButton : Behaviour
{
}
