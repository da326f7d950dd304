namespace Markshot.Desktop.Rendering;

/// <summary>What the 3D passes drew in a frame, for measurements.</summary>
internal sealed class DrawCounts
{
    /// <summary>Meshes, hulls and batches drawn.</summary>
    public int Draws;

    /// <summary>Of those, the outline hulls.</summary>
    public int Hulls;

    public void Reset()
    {
        Draws = 0;
        Hulls = 0;
    }
}
