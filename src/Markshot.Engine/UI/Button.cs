namespace Markshot.Engine;

/// <summary>
/// A pressable element. The UI system presses it when a pointer goes down on it (or on a child
/// without a handler of its own), releases it when that pointer goes up, and clicks it when the
/// pointer goes up still over it. It reacts only while its object is active, it is enabled and
/// <see cref="Interactable"/>, and every canvas group above lets it interact and block raycasts.
/// </summary>
public sealed class Button : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>True while a pointer holds it down; the renderer draws the pressed look.</summary>
    public bool IsPressed { get; internal set; }

    public List<Action> OnClick { get; } = new();
    public List<Action> OnPress { get; } = new();
    public List<Action> OnRelease { get; } = new();

    /// <summary>Whether a pointer may act on it right now.</summary>
    public bool CanInteract =>
        Interactable && Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy &&
        CanvasGroup.EffectiveInteractable(SceneObject) && CanvasGroup.EffectiveBlocksRaycasts(SceneObject);

    /// <summary>
    /// A press from a key or a gamepad button: clicks it as a tap would, if a pointer could act on it
    /// now. False when it cannot interact.
    /// </summary>
    public bool Click()
    {
        if (!CanInteract) return false;
        Fire(OnClick);
        return true;
    }

    internal void Press()
    {
        IsPressed = true;
        World.Services.Sound.Raise(SoundCue.Of(SoundEvent.ButtonPress));
        Fire(OnPress);
    }

    internal void Release(bool click)
    {
        IsPressed = false;
        Fire(OnRelease);
        if (click) Fire(OnClick);
    }

    protected internal override void OnDisable() => IsPressed = false;

    private static void Fire(List<Action> listeners)
    {
        // Listeners added while firing wait for the next time.
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++) listeners[i]();
    }
}
