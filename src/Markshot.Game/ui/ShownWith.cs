using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>Keeps <see cref="follower"/> shown exactly while <see cref="leader"/> is, for a control that belongs to another's page.</summary>
public sealed class ShownWith : Behaviour
{
    public SceneObject leader = null!;
    public SceneObject follower = null!;

    protected override void LateUpdate()
    {
        bool shown = leader.ActiveInHierarchy;
        if (follower.ActiveSelf != shown) follower.SetActive(shown);
    }
}
