namespace Markshot.Engine;

/// <summary>A system stepped after tweens each frame.</summary>
public interface IFrameSystem
{
    void LateUpdate();
}
