using Markshot.Engine;

namespace Markshot.Game.Players;

/// <summary>One health pip of the player's health display.</summary>
public sealed class PlayerHealth : Behaviour
{
    public UiImage health = null!;
    public TextLabel text = null!;

    public void AnimPlay() { }

    public void LastAnim() { }
}
