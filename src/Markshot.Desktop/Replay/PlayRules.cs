/*
 * Captures the settings that change how a level plays, puts them back into a world, and stores
 * them in binary form. Of reads them from a world, and ApplyTo puts them in force, at the start of
 * playback and again at frames that recorded a change. Write and Read are a pair used both in the
 * recording's header and in its frames, so a change to one must be matched in the other.
 */
using Markshot.Engine;
using Markshot.Game.Players;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Replay;

/// <summary>The settings in force that change how a level plays, as a recording keeps them.</summary>
public readonly record struct PlayRules(Difficulty Difficulty, AimMode Aim, float MouseSensitivity, bool StepNumbers,
    float InterfaceScale, bool SoundCues, bool ReducedMotion, bool HoldToggles, bool Assist)
{
    public static PlayRules Of(World world)
    {
        var access = AccessibilitySettings.Of(world);
        var aim = AimSettings.Of(world);
        return new PlayRules(DifficultyRules.Of(world).Difficulty, aim.Mode, aim.MouseSensitivity, access.StepNumbers,
            access.InterfaceScale, access.SoundCues, access.ReducedMotion, access.HoldToggles, access.Assist);
    }

    /// <summary>Puts these rules in force in <paramref name="world"/>; its key bindings stay its own.</summary>
    public void ApplyTo(World world)
    {
        // Difficulty rules are replaced only when the difficulty differs, so rules already in
        // force for the same one stay untouched.
        if (DifficultyRules.Of(world).Difficulty != Difficulty) DifficultyRules.Use(world, DifficultyRules.For(Difficulty));
        var aim = AimSettings.Of(world);
        aim.Mode = Aim;
        aim.MouseSensitivity = MouseSensitivity;
        var access = AccessibilitySettings.Of(world);
        // The copy carries over every setting not named here, and the comparison below skips the
        // replacement when nothing changed.
        var wanted = access with
        {
            StepNumbers = StepNumbers,
            InterfaceScale = InterfaceScale,
            SoundCues = SoundCues,
            ReducedMotion = ReducedMotion,
            HoldToggles = HoldToggles,
            Assist = Assist,
        };
        if (wanted != access) AccessibilitySettings.Use(world, wanted);
    }

    public void Write(BinaryWriter w)
    {
        w.Write((byte)Difficulty);
        w.Write((byte)Aim);
        w.Write(MouseSensitivity);
        w.Write(StepNumbers);
        w.Write(InterfaceScale);
        w.Write(SoundCues);
        w.Write(ReducedMotion);
        w.Write(HoldToggles);
        w.Write(Assist);
    }

    public static PlayRules Read(BinaryReader r)
    {
        var difficulty = (Difficulty)r.ReadByte();
        var aim = (AimMode)r.ReadByte();
        // A byte cast to an enum is not checked by the language, so undefined values are refused
        // here before they reach a world.
        if (!Enum.IsDefined(difficulty) || !Enum.IsDefined(aim)) throw new InvalidDataException("unknown rules");
        // Arguments are evaluated left to right, so this reads in the order Write wrote.
        return new PlayRules(difficulty, aim, r.ReadSingle(), r.ReadBoolean(), r.ReadSingle(), r.ReadBoolean(), r.ReadBoolean(),
            r.ReadBoolean(), r.ReadBoolean());
    }
}
