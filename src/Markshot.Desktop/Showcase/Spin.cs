using System.Numerics;
using Markshot.Engine;

namespace Markshot.Desktop.Showcase;

/// <summary>Turns its object about the vertical axis at a steady rate in scaled time.</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}
