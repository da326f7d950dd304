using Markshot.Game.Autoplay;

namespace Markshot.Bench;

/// <summary>Managed bytes per frame in each phase of play, and the game logic's time per frame (headless, real scene, the bot playing).</summary>
internal static class FrameBenchmarks
{
    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("frame.alloc.walking", "bytes/frame", () => FrameRun.Get().BytesPerFrame(BotPhase.Walking)),
        ("frame.alloc.aiming", "bytes/frame", () => FrameRun.Get().BytesPerFrame(BotPhase.Aiming)),
        ("frame.alloc.shooting", "bytes/frame", () => FrameRun.Get().BytesPerFrame(BotPhase.Shooting)),
        ("frame.alloc.gunsettings", "bytes/frame", () => FrameRun.Get().BytesPerFrame(FrameRun.GunSettingsSlot)),
        ("frame.logic", "us/frame", () => FrameRun.Get().StepMicroseconds / Math.Max(1, FrameRun.Get().StepFrames)),
    };
}
