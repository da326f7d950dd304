namespace Markshot.Game.Enemies;

// Taking the statistics of the enemy's kind from the downloaded table.
public partial class Npc
{
    public void Load() { }

    public float StartHealth() => default;
}
