namespace Markshot.Engine;

/// <summary>
/// How a place looks around its objects, for the renderer: a sky running from the horizon colour up
/// to the zenith colour with a sun disc where the scene's light comes from, distance fog that fades
/// far surfaces into the horizon colour between <see cref="FogStart"/> and <see cref="FogEnd"/>
/// (metres from the camera), and the strength of the ground's procedural grain. The first live one
/// in the world is used; a world without one draws the camera's background colour and no fog.
/// </summary>
public sealed class Atmosphere : Component
{
    public Color Zenith { get; set; } = new(0.35f, 0.55f, 0.85f);
    public Color Horizon { get; set; } = new(0.75f, 0.85f, 0.95f);
    public Color Sun { get; set; } = new(1f, 0.95f, 0.8f);
    /// <summary>Angular size of the sun disc in degrees; 0 draws none.</summary>
    public float SunSize { get; set; } = 6f;
    public float FogStart { get; set; } = 25f;
    public float FogEnd { get; set; } = 90f;
    /// <summary>0 for a flat ground colour, up to 1 for a strongly grained one.</summary>
    public float GroundGrain { get; set; } = 0.5f;
    public bool Enabled { get; set; } = true;

    public bool IsLive => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal override void OnAttached() => World.Presentation.Atmospheres.Add(this);
}
