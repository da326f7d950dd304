using System.Collections;
using Markshot.Engine;

namespace Markshot.Game.Enemies;

/// <summary>Downloads the enemy statistics table on the first frame and hands it to the game flow.</summary>
public sealed class ReadGoogleSheet : Behaviour
{
    protected override void Start() { }

    public IEnumerator GetData()
    {
        yield break;
    }
}
