using Markshot.Engine;

namespace Markshot.Game.Flow;

/// <summary>One ammunition icon of the counter.</summary>
public sealed class BulletCanvas : Behaviour
{
    public UiImage bulletImage = null!;

    public void Open(bool open) { }
}
