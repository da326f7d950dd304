namespace Markshot.Engine;

/// <summary>
/// A rectangle drawn with a sprite (by id; empty draws a plain rectangle) tinted by a colour, filled
/// partly when a fill method is set. <see cref="FillOrigin"/>: Horizontal 0 left, 1 right; Vertical
/// 0 bottom, 1 top; Radial360 the edge the sweep starts from, 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public sealed class UiImage : Component
{
    private float _fillAmount = 1f;

    public string Sprite { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public bool Enabled { get; set; } = true;
    public bool RaycastTarget { get; set; } = true;
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
    }
}
