using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>
/// The shoot controls sit on one spot and cross-fade into one another (the hint into SHOOT, SHOOT into
/// FIRE!). Their discs may blend, but two captions half-seen over each other read as neither: each
/// control's texts keep only the share of its fade that the others leave, so one caption shows at a
/// time and hands over at the middle of the fade. The groups' own alphas, which decide what a press
/// reaches, are left alone.
/// </summary>
public sealed class ShootCaptionSwap : Behaviour
{
    /// <summary>The controls sharing the spot, each with the texts under it.</summary>
    public CanvasGroup[] controls = [];

    private TextLabel[][] _texts = [];
    private float[][] _alphas = [];

    protected override void Start()
    {
        _texts = new TextLabel[controls.Length][];
        _alphas = new float[controls.Length][];
        var found = new List<TextLabel>();
        for (int i = 0; i < controls.Length; i++)
        {
            found.Clear();
            controls[i].SceneObject.GetComponentsInChildren(found, true);
            _texts[i] = [.. found];
            _alphas[i] = new float[found.Count];
            for (int t = 0; t < found.Count; t++) _alphas[i][t] = found[t].Color.A;
        }
    }

    // After the tweens, so the share follows this frame's fades.
    protected override void LateUpdate()
    {
        for (int i = 0; i < _texts.Length; i++)
        {
            float share = CaptionShare(i);
            var texts = _texts[i];
            for (int t = 0; t < texts.Length; t++)
            {
                texts[t].Color = texts[t].Color.WithAlpha(_alphas[i][t] * share);
            }
        }
    }

    /// <summary>
    /// Full while every other control is out, nothing once another is half in: through a cross-fade the
    /// leaving caption is gone before the arriving one begins.
    /// </summary>
    public float CaptionShare(int control)
    {
        float others = 0f;
        for (int j = 0; j < controls.Length; j++)
        {
            if (j != control) others = MathF.Max(others, controls[j].Alpha);
        }
        return Math.Clamp(1f - 2f * others, 0f, 1f);
    }
}
