using Markshot.Engine;

namespace Markshot.Desktop.Showcase;

/// <summary>Plays its particle effect again every <see cref="Interval"/> seconds.</summary>
public sealed class RepeatBurst : Behaviour
{
    private float _next;

    public ParticleEffect? Effect { get; set; }
    public float Interval { get; set; } = 1.2f;

    protected override void Update()
    {
        if (Effect is null || Time.TimeSinceStart < _next) return;
        _next = Time.TimeSinceStart + Interval;
        Effect.Play();
    }
}

/// <summary>Sweeps image fills from empty to full and over again, like a charging aim ring.</summary>
public sealed class FillSweep : Behaviour
{
    public UiImage? Image { get; set; }
    public float Period { get; set; } = 2f;

    protected override void Update()
    {
        if (Image is null) return;
        Image.FillAmount = Time.TimeSinceStart % Period / Period;
    }
}

/// <summary>Keeps a world-space canvas turned the way the main camera looks, so its text reads straight.</summary>
public sealed class FaceCamera : Behaviour
{
    protected override void LateUpdate()
    {
        var camera = Camera.MainOf(World);
        if (camera is not null) Transform.Rotation = camera.Transform.Rotation;
    }
}
