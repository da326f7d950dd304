namespace Markshot.Desktop.Rendering;

/// <summary>The frame-rate text, rebuilt only when the number changes.</summary>
public sealed class FrameRateLabel
{
    private int _shown = -1;
    private string _text = "";

    public string Text(int framesPerSecond)
    {
        if (framesPerSecond != _shown)
        {
            _shown = framesPerSecond;
            _text = framesPerSecond + " FPS";
        }
        return _text;
    }
}
