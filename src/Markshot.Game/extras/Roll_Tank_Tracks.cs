using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>
/// Scrolls a track texture by the distance its object moved. The engine's mesh renderer has no
/// texture offset yet, so the offset is kept here for a renderer to read.
/// </summary>
public sealed class Roll_Tank_Tracks : Behaviour
{
    private const float OffsetPeriod = 10f;

    public float scrollSpeed = 18f;
    private Vector3 oldPosition;
    private Vector3 newPosition;
    private float distance;
    private float offset;
    private MeshRenderer rend = null!;

    /// <summary>The current texture offset, 0 up to below 10 (for a positive speed).</summary>
    public float Offset => offset;

    /// <summary>The offset for the main and the normal-map texture of the track material.</summary>
    public Vector2 TextureOffset => new(0f, offset);

    /// <summary>The renderer whose material the offset is meant for (null without one).</summary>
    public MeshRenderer? Renderer => rend;

    // The first step measures from the origin, so an object placed away from it jumps once.
    protected override void Start()
    {
        oldPosition = Vector3.Zero;
        rend = GetComponent<MeshRenderer>()!;
    }

    protected override void Update()
    {
        newPosition = Transform.Position;
        distance = (oldPosition - newPosition).Length();
        oldPosition = newPosition;
        offset = (offset + distance * scrollSpeed * Time.DeltaTime) % OffsetPeriod;
    }
}
