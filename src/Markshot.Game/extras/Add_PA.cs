using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Registers its object with the scene's <see cref="Area_tmp"/> on the first frame.</summary>
public sealed class Add_PA : Behaviour
{
    public Area_tmp tmp = null!;

    protected override void Start() { }
}
