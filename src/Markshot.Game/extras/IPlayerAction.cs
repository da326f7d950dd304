namespace Markshot.Game.Extras;

/// <summary>An object the player can use with the interaction key.</summary>
public interface IPlayerAction
{
    void UseStart();

    void UseUpdate();

    void UseEnd();
}
