namespace Markshot.Game.Weapon;

/// <summary>The gun's attachments; the values give the order every per-attachment step follows.</summary>
public enum GunPart
{
    SLICER = 0,
    SCOPRE = 1,
    MAGAAZINE = 2,
    GRIP = 3,
}
