namespace Markshot.Game.Rig;

/// <summary>The tutorial's steps, as the saved tutorial value stores them; steps only grow.</summary>
public static class TutorialStep
{
    /// <summary>Nothing taught yet.</summary>
    public const int Fresh = 0;
    /// <summary>The close-up of the first enemy.</summary>
    public const int CloseUp = 1;
    /// <summary>The aiming lesson: swipe onto a target and rest the aim.</summary>
    public const int Aiming = 2;
    /// <summary>The aiming task ticked off; the first level goes on normally.</summary>
    public const int AimTicked = 3;
    /// <summary>The upgrade lesson on the second level.</summary>
    public const int UpgradeLesson = 4;
    /// <summary>The magazine upgraded; the gun settings controls come back.</summary>
    public const int MagazineUpgraded = 5;
    /// <summary>The tutorial is over (every later step too).</summary>
    public const int Over = 6;
}
