using Markshot.Engine;

namespace Controller;

/// <summary>Named haptic patterns for the device, honouring the player's haptic setting.</summary>
public sealed class Haptic : MonoSingleton<Haptic>
{
    public void Selection() { }

    public void Success() { }

    public void Warning() { }

    public void Failure() { }

    public void Light() { }

    public void Medium() { }

    public void Heavy() { }

    public void Rigid() { }

    public void Soft() { }

    public void MySettings() { }
}
